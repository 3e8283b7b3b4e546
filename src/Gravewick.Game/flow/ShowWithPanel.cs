using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>Shows objects of the 3D view only while its panel is open: the gunsmith's guns stand on the table while the shop is.</summary>
public sealed class ShowWithPanel : Behaviour
{
    /// <summary>The objects switched on with the panel and off without it.</summary>
    public SceneObject[] Shown = [];

    protected override void OnEnabled() => Set(true);

    protected override void OnDisabled() => Set(false);

    private void Set(bool on)
    {
        for (int i = 0; i < Shown.Length; i++) Shown[i]?.SetActive(on);
    }
}
