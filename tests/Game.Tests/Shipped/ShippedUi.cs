using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Shipped;

/// <summary>The shipped game scene's interface as a player meets it: buttons found by name and pressed only when a player could press them.</summary>
internal static class ShippedUi
{
    public static UIController Controller => GameRig.Find<UIController>();

    public static GameObject Named(string name, GameObject? under = null)
    {
        var roots = under is null ? EngineHost.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).ToArray() : [under];
        foreach (var root in roots)
        {
            if (FindBelow(root, name) is { } found)
            {
                return found;
            }
        }

        throw new InvalidOperationException($"No object '{name}' is in the game scene.");
    }

    /// <summary>Presses the button of <paramref name="button"/> as a click would: it must be visible and interactable.</summary>
    public static void Press(GameRig rig, GameObject button)
    {
        var control = button.GetComponent<Button>() ?? throw new InvalidOperationException($"'{button.Name}' has no button.");
        Assert.True(button.ActiveInHierarchy, $"'{button.Name}' is not visible, so it cannot be pressed.");
        Assert.True(control.IsInteractable(), $"'{button.Name}' is not interactable.");
        control.OnClick.Invoke();
        rig.Step();
    }

    public static void Press(GameRig rig, string name, GameObject? under = null) => Press(rig, Named(name, under));

    /// <summary>A press at <paramref name="from"/>, a drag by <paramref name="by"/> pixels (screen y down) and a release, a frame each.</summary>
    public static void Swipe(GameRig rig, Vector2 from, Vector2 by)
    {
        rig.Host.Input.PointerPosition = from;
        rig.Host.Input.PointerDown = true;
        rig.Step();
        rig.Host.Input.PointerPosition = from + by;
        rig.Step();
        rig.Host.Input.PointerDown = false;
        rig.Step();
    }

    private static GameObject? FindBelow(GameObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            if (FindBelow(root.Transform.GetChild(i).GameObject, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
