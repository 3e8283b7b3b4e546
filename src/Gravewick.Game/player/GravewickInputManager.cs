using Gravewick.Platform;

namespace Gravewick.Game;

/// <summary>
/// The process-wide registry of named virtual axes and buttons: a reader asks for an axis or a
/// button by name and gets the keyboard, mouse and game pad of the bindings merged with whatever
/// on-screen controls registered under that name. It comes into being on first use and outlives
/// every scene; it holds references only, and compares them by identity.
/// </summary>
public sealed class GravewickInputManager
{
    private static GravewickInputManager? instance;

    private readonly Dictionary<string, List<VirtualAxis>> _virtualAxisDictionary = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<VirtualButton>> _virtualButtonsDictionary = new(StringComparer.Ordinal);

    private GravewickInputManager() { }

    private static GravewickInputManager Instance => instance ??= new GravewickInputManager();

    /// <summary>The axis of that name, eased: registered axes (the hardware winning) or, failing those, a held button of the name as 1, else the platform's axis.</summary>
    public static float GetAxis(string axisName) => GetAxis(axisName, false);

    /// <summary>As <see cref="GetAxis(string)"/>, with the platform's raw axis.</summary>
    public static float GetAxisRaw(string axisName) => GetAxis(axisName, true);

    /// <summary>Whether the platform's button of that name or any registered virtual button of it is held.</summary>
    public static bool GetButton(string name)
        => Input.GetButton(name) || (Instance._virtualButtonsDictionary.TryGetValue(name, out var list) && GetAnyVirtualButton(list));

    /// <summary>Whether the button of that name went down.</summary>
    public static bool GetButtonDown(string name)
        => Input.GetButtonDown(name) || (Instance._virtualButtonsDictionary.TryGetValue(name, out var list) && GetAnyVirtualButtonDown(list));

    /// <summary>Whether the button of that name went up.</summary>
    public static bool GetButtonUp(string name)
        => Input.GetButtonUp(name) || (Instance._virtualButtonsDictionary.TryGetValue(name, out var list) && GetAnyVirtualButtonUp(list));

    /// <summary>Whether a list of virtual axes exists under the name; it may be empty.</summary>
    public static bool AxisExists(string name) => Instance._virtualAxisDictionary.ContainsKey(name);

    /// <summary>Whether a list of virtual buttons exists under the name; it may be empty.</summary>
    public static bool ButtonExists(string name) => Instance._virtualButtonsDictionary.ContainsKey(name);

    /// <summary>Adds the axis to the list under its name; the same axis twice is listed twice.</summary>
    public static void RegisterVirtualAxis(VirtualAxis axis)
    {
        var map = Instance._virtualAxisDictionary;
        if (!map.TryGetValue(axis.Name, out var list)) map[axis.Name] = list = new List<VirtualAxis>();
        list.Add(axis);
    }

    /// <summary>Removes the first listing of this very axis under its name; the name stays registered.</summary>
    public static void UnregisterVirtualAxis(VirtualAxis axis)
    {
        if (!Instance._virtualAxisDictionary.TryGetValue(axis.Name, out var list))
        {
            Log.Error("Trying to unregister an axis " + axis.Name + " is not registered");
            return;
        }
        if (!RemoveByIdentity(list, axis)) Log.Error("Requested axis " + axis.Name + " exists.");
    }

    /// <summary>Adds the button to the list under its name; the same button twice is listed twice.</summary>
    public static void RegisterVirtualButton(VirtualButton button)
    {
        var map = Instance._virtualButtonsDictionary;
        if (!map.TryGetValue(button.Name, out var list)) map[button.Name] = list = new List<VirtualButton>();
        list.Add(button);
    }

    /// <summary>Removes the first listing of this very button under its name; the name stays registered.</summary>
    public static void UnregisterVirtualButton(VirtualButton button)
    {
        if (!Instance._virtualButtonsDictionary.TryGetValue(button.Name, out var list))
        {
            Log.Error("Trying to unregister a button that was never registered");
            return;
        }
        if (!RemoveByIdentity(list, button))
            Log.Error("Requested button axis exists, but there's no such virtual button that you're trying to unregister");
    }

    /// <summary>The platform's number of touches this frame.</summary>
    public static int TouchCount => Input.TouchCount;

    /// <summary>The platform's touch at that index.</summary>
    public static Touch GetTouch(int index) => Input.GetTouch(index);

    private static float GetAxis(string axisName, bool isRaw)
    {
        var self = Instance;
        if (self._virtualAxisDictionary.TryGetValue(axisName, out var axes)) return GetVirtualAxisValue(axes, axisName, isRaw);
        if (self._virtualButtonsDictionary.TryGetValue(axisName, out var buttons) && GetAnyVirtualButton(buttons)) return 1f;
        return PlatformAxis(axisName, isRaw);
    }

    // Real hardware wins over what the screen says; among virtual axes the first one moved does.
    private static float GetVirtualAxisValue(List<VirtualAxis> list, string axisName, bool isRaw)
    {
        float hardware = PlatformAxis(axisName, isRaw);
        if (!MathUtil.Approximately(hardware, 0f)) return hardware;
        for (int i = 0; i < list.Count; i++)
            if (!MathUtil.Approximately(list[i].Value, 0f)) return list[i].Value;
        return 0f;
    }

    private static bool GetAnyVirtualButton(List<VirtualButton> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].GetButton) return true;
        return false;
    }

    private static bool GetAnyVirtualButtonDown(List<VirtualButton> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].GetButtonDown) return true;
        return false;
    }

    private static bool GetAnyVirtualButtonUp(List<VirtualButton> list)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].GetButtonUp) return true;
        return false;
    }

    private static float PlatformAxis(string axisName, bool isRaw) => isRaw ? Input.GetAxisRaw(axisName) : Input.GetAxis(axisName);

    private static bool RemoveByIdentity<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
