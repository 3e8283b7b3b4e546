using System.Globalization;
using Gravewick.Platform;

namespace Gravewick.Game;

public sealed partial class Vantrel_AdManager
{
    /// <summary>Requests a new rewarded advertisement for slot 1; the one it holds stays until the new one arrives.</summary>
    public void LoadRewardedAd_1() => LoadRewarded(1);

    /// <summary>Requests a new rewarded advertisement for slot 2.</summary>
    public void LoadRewardedAd_2() => LoadRewarded(2);

    /// <summary>Requests a new rewarded advertisement for slot 3.</summary>
    public void LoadRewardedAd_3() => LoadRewarded(3);

    /// <summary>Shows slot 1's rewarded advertisement, or logs that it is not ready and loads it.</summary>
    public void ShowRewardedAd_1() => ShowRewarded(1);

    /// <summary>Shows slot 2's rewarded advertisement, or logs that it is not ready and loads it.</summary>
    public void ShowRewardedAd_2() => ShowRewarded(2);

    /// <summary>Shows slot 3's rewarded advertisement, or logs that it is not ready and loads it.</summary>
    public void ShowRewardedAd_3() => ShowRewarded(3);

    /// <summary>Rewarded waterfall: shows the first slot that holds an advertisement; the reward is only logged.</summary>
    public void Show_Available_RewardedAd() => Show_Available_RewardedAd(null);

    /// <summary>
    /// Rewarded waterfall: shows the first slot that holds an advertisement (whether or not it can
    /// still be shown); <paramref name="action"/> runs on the game thread after the reward line,
    /// once per reward earned. With every slot empty, nothing is shown and the action never runs.
    /// </summary>
    public void Show_Available_RewardedAd(Action? action)
    {
        for (int slot = 1; slot <= 3; slot++)
        {
            if (RewardedSlot(slot) is not { } ad) continue;
            ShowWithReward(ad, slot, action);
            return;
        }
        PrintStatus("Tessik_Rewarded ad is showing.");
    }

    private void ShowWithReward(IRewardedAd ad, int slot, Action? action)
    {
        string granted = $"Rewarded ad_{slot} granted a reward: ";
        ad.Show(reward =>
        {
            PrintStatus(granted + reward.Amount.ToString(CultureInfo.InvariantCulture));
            action?.Invoke();
        });
    }

    private void LoadRewarded(int slot)
    {
        PrintStatus($"Requesting Rewarded ad_{slot}.");
        Sdk.LoadRewarded(RewardedUnit(slot), CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintStatus($"Rewarded ad_{slot} failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                PrintStatus($"Rewarded ad_{slot} failed to load.");
                return;
            }
            PrintStatus($"Rewarded ad_{slot} loaded.");
            RewardedSlot(slot) = ad;
            ad.OnAdFullScreenContentOpened += () => PrintStatus($"Rewarded ad_{slot} opening.");
            ad.OnAdFullScreenContentClosed += () =>
            {
                PrintStatus($"Rewarded ad_{slot} closed.");
                LoadRewarded(slot);
            };
        });
    }

    private void ShowRewarded(int slot)
    {
        if (RewardedSlot(slot) is { } ad)
        {
            ShowWithReward(ad, slot, null);
            return;
        }
        PrintStatus($"Rewarded ad_{slot} is not ready yet.");
        LoadRewarded(slot);
    }

    private ref IRewardedAd? RewardedSlot(int slot)
    {
        switch (slot)
        {
            case 1: return ref rewardedAd_1;
            case 2: return ref rewardedAd_2;
            default: return ref rewardedAd_3;
        }
    }

    private string RewardedUnit(int slot) => Ref_ads_Ids_Setting is not { } s ? "" : slot switch
    {
        1 => s.rewardedAdUnitId1,
        2 => s.rewardedAdUnitId2,
        _ => s.rewardedAdUnitId3,
    };
}
