using System.Numerics;
using System.Runtime.CompilerServices;
using Hollowbay.Engine.Async;
using Hollowbay.Engine.Input;
using Hollowbay.Engine.UI;

namespace Hollowbay.Engine.Hosting;

/// <summary>
/// The script's fingers: tap, drag and swipe at window pixels (x from the left, y down from the top, as in a
/// screenshot), a tap on a named object where the camera shows it, and a click on a named UI control. They go
/// through the scripted input source, so the app sees exactly what a child's finger would give it.
/// </summary>
internal static class ScriptInputCommands
{
    // Commands are code: they join the table as soon as the engine is loaded, whichever host runs the script.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ScriptCommands.Register("tap", Tap, "X Y: a quick tap at window pixels");
        ScriptCommands.Register("drag", Drag, "X1 Y1 X2 Y2 SECONDS: press, move, release");
        ScriptCommands.Register("swipe", Swipe, "X1 Y1 X2 Y2: a quick flick");
        ScriptCommands.Register("tap-object", TapObject, "NAME: a tap where the camera shows that object");
        ScriptCommands.Register("click", Click, "NAME: a tap on the centre of that UI control");
    }

    static ScriptedInputSource Finger(ScriptContext ctx) => FingerInput.Of(ctx.world).scripted;

    static Vector2 Point(ScriptLine line, int first, string what) => new(line.Number(first, $"the x of {what}"), line.Number(first + 1, $"the y of {what}"));

    static Task Tap(ScriptContext ctx, ScriptLine line)
    {
        var at = Point(line, 0, "the tap");
        return Play(ctx, Finger(ctx).Tap(at));
    }

    static Task Drag(ScriptContext ctx, ScriptLine line)
    {
        var from = Point(line, 0, "the start");
        var to = Point(line, 2, "the end");
        float seconds = line.Number(4, "the seconds the drag takes");
        if (seconds < 0) throw new ScriptFailure($"a drag cannot take {seconds} seconds");
        return Play(ctx, Finger(ctx).Drag(from, to, seconds));
    }

    static Task Swipe(ScriptContext ctx, ScriptLine line)
        => Play(ctx, Finger(ctx).Swipe(Point(line, 0, "the start"), Point(line, 2, "the end")));

    static Task TapObject(ScriptContext ctx, ScriptLine line)
    {
        var name = line.Arg(0, "the name of an object");
        var go = ctx.world.Scenes.FindByName(name) ?? throw new ScriptFailure($"there is no active object named '{name}' to tap");
        var at = ScreenPointOf(ctx.world, go) ?? throw new ScriptFailure($"'{name}' cannot be tapped: there is no camera to see it through");
        return Play(ctx, Finger(ctx).Tap(at));
    }

    static Task Click(ScriptContext ctx, ScriptLine line)
    {
        var name = line.Arg(0, "the name of a UI control");
        var go = ctx.world.Scenes.FindByName(name);
        if (go?.transform is not RectTransform rt || go.GetComponentInParent<Canvas>() is null)
            throw new ScriptFailure(go is null ? $"there is no active UI control named '{name}' to click" : $"'{name}' is not a UI control, so it cannot be clicked");
        if (go.GetComponent<Selectable>() is { } control && !control.IsInteractable())
            throw new ScriptFailure($"'{name}' cannot be clicked: it is not interactable now");
        Canvas.ForceUpdateCanvases();
        var at = rt.screenCenter;
        var top = UiSystem.Of(ctx.world).Raycast(at);
        if (top is null || !IsWithin(top.transform, rt))
            throw new ScriptFailure($"'{name}' cannot be clicked: {(top is null ? "nothing of it catches the finger" : $"'{top.gameObject.name}' lies over it")}");
        return Play(ctx, Finger(ctx).Tap(at));
    }

    static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var cur = t; cur is not null; cur = cur.parent)
            if (cur == ancestor) return true;
        return false;
    }

    /// <summary>Where a finger would touch the object: a UI rectangle's centre, else its position through the main camera.</summary>
    internal static Vector2? ScreenPointOf(World world, GameObject go)
    {
        if (go.transform is RectTransform rt && go.GetComponentInParent<Canvas>() is not null)
        {
            Canvas.ForceUpdateCanvases();
            return rt.screenCenter;
        }
        var camera = CameraRegistry.Of(world).main;
        if (camera is null) return null;
        var s = camera.WorldToScreenPoint(go.transform.position);
        return new Vector2(s.X, s.Y);
    }

    static async Task Play(ScriptContext ctx, double seconds)
    {
        var finger = Finger(ctx);
        await ctx.WaitUntil(() => finger.isIdle, seconds + 5, "the finger to lift");
        // One more frame, so what the gesture started (a click handler's scene load, a tween) is under way.
        await Await.NextFrame();
    }
}
