using BlockParty.Engine;

namespace BlockParty.Game.Shell;

/// <summary>
/// What the back key (Escape on the desktop) does while its node is shown: close the panel
/// as its close button would, pause a running game, leave a mode's home screen. The topmost
/// shown step that applies acts; with none, the host is asked whether to quit.
/// </summary>
public sealed class BackStep : Component
{
    private Action? _go;
    private Func<bool>? _applies;

    /// <summary>Makes the back key do <paramref name="go"/> while the node is shown (and <paramref name="applies"/> holds).</summary>
    public static BackStep On(Node node, Action go, Func<bool>? applies = null)
    {
        var step = node.GetComponent<BackStep>() ?? node.AddComponent<BackStep>();
        step._go = go;
        step._applies = applies;
        return step;
    }

    /// <summary>Makes the back key press <paramref name="button"/> while the node is shown and the button can be used.</summary>
    public static BackStep On(Node node, Button? button) =>
        On(node, () => button?.Click(), () => button != null && !button.IsDestroyed && button.Node.ActiveInHierarchy && button.IsInteractable());

    public bool Applies
    {
        get
        {
            if (_go == null || !IsActiveAndEnabled) return false;
            try { return _applies?.Invoke() ?? true; }
            catch (Exception e) { World.Log.Error($"Back step on {Node.Path} failed: {e.Message}"); return false; }
        }
    }

    /// <summary>The step the back key would take now: the last shown one in draw order that applies.</summary>
    public static BackStep? Topmost(World world)
    {
        BackStep? top = null;
        foreach (var root in world.DrawOrderRoots()) Walk(root, ref top);
        return top;
    }

    private static void Walk(Node n, ref BackStep? top)
    {
        if (!n.ActiveSelf || n.IsDestroyed) return;
        if (n.GetComponent<BackStep>() is { Applies: true } s) top = s;
        for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i), ref top);
    }

    /// <summary>Takes the back step that applies now; false when there is none (the main screen).</summary>
    public static bool GoBack(World world)
    {
        var step = Topmost(world);
        if (step == null) return false;
        try { step._go!(); }
        catch (Exception e) { world.Log.Error($"Back step on {step.Node.Path} failed: {e}"); }
        return true;
    }
}
