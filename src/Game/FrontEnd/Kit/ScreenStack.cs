using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// The open screens of a scene, in the order they opened, and the keyboard and pad on the top one: the
/// arrows, WASD, the pad's d-pad or left stick move a visible focus (held, they repeat), Tab and Shift+Tab
/// step through the controls in order, Enter or A presses the focused control, Escape or B goes back one
/// screen (so do P and Start on screens that take them as pause keys). The top screen is the last opened
/// on the highest canvas. The first direction or Enter after the pointer was used only shows where the
/// focus is; a pointer press hides it again. A direction held as a screen comes to the top does nothing
/// on it until it is released.
/// </summary>
/// <remarks>
/// Screens open and close by their objects being switched on and off, so a screen that a component
/// switches by hand (a menu panel) and one opened with <see cref="Push"/> are the same thing. While a
/// blocking panel of a higher canvas that is no screen covers the top screen (a full-screen ad, the
/// consent dialog), the keys leave the screen alone.
/// </remarks>
public sealed class ScreenStack : Component
{
    /// <summary>Stick travel that counts as a direction.</summary>
    public const float StickThreshold = 0.6f;

    /// <summary>Real seconds a held direction waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f;

    public const float RepeatInterval = 0.12f;

    private readonly List<MenuScreen> open = [];
    private readonly List<Focusable> focusables = [];
    private readonly List<Rect> rects = [];
    private MenuScreen? lastTop;
    private (int X, int Y) heldDirection;
    private double nextRepeatAt;
    private bool waitForRelease;

    /// <summary>Whether the focus ring is showing (the player is on keys or pad).</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The open screens, in the order they opened.</summary>
    public IReadOnlyList<MenuScreen> Open => open;

    /// <summary>The screen the keys act on: the last opened on the highest canvas; null when none is open.</summary>
    public MenuScreen? Top
    {
        get
        {
            MenuScreen? top = null;
            var topOrder = int.MinValue;
            foreach (var s in open)
            {
                if (!s.IsActiveAndEnabled)
                {
                    continue;
                }

                var order = s.Canvas?.SortOrder ?? 0;
                if (order >= topOrder)
                {
                    top = s;
                    topOrder = order;
                }
            }

            return top;
        }
    }

    /// <summary>The control with the focus on the top screen.</summary>
    public Focusable? Focused => Top?.Focused;

    /// <summary>The stack of the loaded scene, made on first use.</summary>
    public static ScreenStack For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Find(runtime) ?? new GameObject("Screens").AddComponent<ScreenStack>();
    }

    /// <summary>The stack of the loaded scene, if one was made.</summary>
    public static ScreenStack? Find(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Scenes.ActiveScene.FindComponent<ScreenStack>();
    }

    /// <summary>Opens <paramref name="screen"/> over the others: switches its object on (again, if it was on, it comes to the top).</summary>
    public void Push(MenuScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (screen.GameObject.ActiveSelf)
        {
            open.Remove(screen);
            open.Add(screen);
        }
        else
        {
            screen.GameObject.SetActive(true);
        }

        Refresh();
    }

    /// <summary>Goes back one screen as Escape would: runs the top screen's back action.</summary>
    public bool Back() => Top?.GoBack() ?? false;

    /// <summary>Puts the focus on <paramref name="target"/> on its screen.</summary>
    public void FocusOn(Focusable target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Top is { } top && top.Owns(target))
        {
            SetFocus(top, target);
        }
        else if (target.GameObject.GetComponentInParent<MenuScreen>() is { } screen)
        {
            SetFocus(screen, target);
        }
    }

    /// <summary>Moves the focus one step as a direction key would; true when it moved or a control used the step.</summary>
    public bool Move(int dx, int dy)
    {
        var top = Top;
        if (top is null)
        {
            return false;
        }

        var current = EnsureFocus(top);
        if (current is null)
        {
            return false;
        }

        if (current.Adjust is { } adjust && adjust(dx, dy))
        {
            return true;
        }

        top.GetFocusables(focusables);
        rects.Clear();
        foreach (var f in focusables)
        {
            rects.Add(f.ScreenRect);
        }

        var next = FocusMove.Next(rects, current.ScreenRect, dx, dy);
        if (next < 0 || focusables[next] == current)
        {
            return false;
        }

        SetFocus(top, focusables[next]);
        return true;
    }

    /// <summary>Steps the focus to the next (or previous) control in building order, wrapping round.</summary>
    public bool Step(int by)
    {
        var top = Top;
        var current = top is null ? null : EnsureFocus(top);
        if (top is null || current is null)
        {
            return false;
        }

        top.GetFocusables(focusables);
        var at = focusables.IndexOf(current);
        if (focusables.Count < 2 || at < 0)
        {
            return false;
        }

        SetFocus(top, focusables[(((at + by) % focusables.Count) + focusables.Count) % focusables.Count]);
        return true;
    }

    /// <summary>Shows the focus ring as the first key press would.</summary>
    public void ShowFocusRing() => ShowFocus(true);

    /// <summary>Presses the focused control as Enter would.</summary>
    public bool Press() => Top is { } top && EnsureFocus(top) is { } f && f.Press();

    internal void Opened(MenuScreen screen)
    {
        open.Remove(screen);
        open.Add(screen);
    }

    internal void Closed(MenuScreen screen)
    {
        open.Remove(screen);
        if (lastTop == screen)
        {
            lastTop = null;
        }
    }

    /// <summary>Takes in the screens already open, such as a popup kept across scene loads that opened before this scene.</summary>
    protected override void OnCreate()
    {
        var found = new List<MenuScreen>();
        Runtime.Scenes.KeptScene.FindComponents(found);
        Runtime.Scenes.ActiveScene.FindComponents(found);
        foreach (var s in found)
        {
            if (s.IsActiveAndEnabled && !open.Contains(s))
            {
                open.Add(s);
            }
        }
    }

    protected override void OnUpdate()
    {
        Refresh();
        var top = Top;
        var input = Runtime.Input;
        if (input.PointerDown)
        {
            ShowFocus(false);
        }

        if (top is null || IsCovered(top))
        {
            heldDirection = default;
            return;
        }

        // The one place Escape is read: a press goes back one screen, once, whatever the screen does with it.
        if (input.GetKeyDown(Key.Escape)
            || (!top.Drives && input.GetGamepadButtonDown(GamepadButton.East))
            || ((top.Drives || top.PauseKeysGoBack) && (input.GetKeyDown(Key.P) || input.GetGamepadButtonDown(GamepadButton.Start))))
        {
            top.GoBack();
            return;
        }

        if (top.Drives)
        {
            heldDirection = default;
            return;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            if (FocusVisible)
            {
                Press();
            }
            else
            {
                ShowFocus(true);
            }

            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            if (FocusVisible)
            {
                Step(input.GetKey(Key.LeftShift) ? -1 : 1);
            }
            else
            {
                ShowFocus(true);
            }

            return;
        }

        var direction = ReadDirection(input);
        if (direction == default)
        {
            heldDirection = default;
            waitForRelease = false;
            return;
        }

        // A steering key still held from the road when this screen opened is not a choice on it.
        if (waitForRelease)
        {
            return;
        }

        var now = Clock.RealTime;
        if (direction != heldDirection)
        {
            heldDirection = direction;
            nextRepeatAt = now + RepeatDelay;
        }
        else if (now >= nextRepeatAt)
        {
            nextRepeatAt = now + RepeatInterval;
        }
        else
        {
            return;
        }

        if (FocusVisible)
        {
            Move(direction.X, direction.Y);
        }
        else
        {
            ShowFocus(true);
        }
    }

    private static (int X, int Y) ReadDirection(InputState input)
    {
        var x = 0;
        var y = 0;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetGamepadButton(GamepadButton.DPadLeft) || input.GetGamepadAxis(GamepadAxis.LeftX) <= -StickThreshold)
        {
            x = -1;
        }
        else if (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetGamepadButton(GamepadButton.DPadRight) || input.GetGamepadAxis(GamepadAxis.LeftX) >= StickThreshold)
        {
            x = 1;
        }

        if (input.GetKey(Key.Up) || input.GetKey(Key.W) || input.GetGamepadButton(GamepadButton.DPadUp) || input.GetGamepadAxis(GamepadAxis.LeftY) <= -StickThreshold)
        {
            y = -1;
        }
        else if (input.GetKey(Key.Down) || input.GetKey(Key.S) || input.GetGamepadButton(GamepadButton.DPadDown) || input.GetGamepadAxis(GamepadAxis.LeftY) >= StickThreshold)
        {
            y = 1;
        }

        // One axis at a time: a diagonal stick follows its stronger side.
        if (x != 0 && y != 0)
        {
            if (MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX)) >= MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftY)))
            {
                y = 0;
            }
            else
            {
                x = 0;
            }
        }

        return (x, y);
    }

    private static readonly Key[] DirectionKeys = [Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.W, Key.S];

    private static readonly GamepadButton[] DirectionButtons = [GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.DPadUp, GamepadButton.DPadDown];

    /// <summary>Whether a direction is held that was already down before this frame (a stick past the threshold counts: it has no press).</summary>
    private static bool DirectionHeldFromBefore(InputState input)
    {
        foreach (var key in DirectionKeys)
        {
            if (input.GetKey(key) && !input.GetKeyDown(key))
            {
                return true;
            }
        }

        foreach (var button in DirectionButtons)
        {
            if (input.GetGamepadButton(button) && !input.GetGamepadButtonDown(button))
            {
                return true;
            }
        }

        return MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX)) >= StickThreshold || MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftY)) >= StickThreshold;
    }

    /// <summary>Whether a blocking panel that is no screen lies over <paramref name="top"/> (an ad, the consent dialog).</summary>
    private bool IsCovered(MenuScreen top)
    {
        var order = top.Canvas?.SortOrder ?? 0;
        foreach (var e in Runtime.Ui.Elements)
        {
            if (e.Component is Panel { RaycastTarget: true } && e.Canvas.SortOrder > order && e.Component.GameObject.GetComponentInParent<MenuScreen>() is null)
            {
                return true;
            }
        }

        return false;
    }

    private void Refresh()
    {
        var top = Top;
        if (top == lastTop)
        {
            if (top is not null && top.Focused is { CanFocus: false })
            {
                EnsureFocus(top);
            }

            return;
        }

        lastTop?.Focused?.ShowRing(false);
        lastTop = top;

        // Whatever direction is down as a screen comes up was pressed for what was there before (the bus's
        // steering, the last panel): it does nothing here until it has been let go.
        // A press that comes down on this very frame is meant for the new screen.
        waitForRelease = DirectionHeldFromBefore(Runtime.Input);
        if (top is not null)
        {
            if (top.ShowFocusAtOnce)
            {
                FocusVisible = true;
            }

            EnsureFocus(top);
        }
    }

    private Focusable? EnsureFocus(MenuScreen screen)
    {
        if (screen.Drives)
        {
            // Nothing on a driving screen wears the ring: its keys belong to the bus.
            SetFocus(screen, null);
            return null;
        }

        if (screen.Focused is { CanFocus: true } kept && screen.Owns(kept))
        {
            kept.ShowRing(FocusVisible);
            return kept;
        }

        var pick = screen.DefaultFocus is { CanFocus: true } d ? d : null;
        if (pick is null)
        {
            screen.GetFocusables(focusables);
            pick = focusables.Count > 0 ? focusables[0] : null;
        }

        SetFocus(screen, pick);
        return pick;
    }

    private void SetFocus(MenuScreen screen, Focusable? target)
    {
        screen.Focused?.ShowRing(false);
        screen.Focused = target;
        target?.ShowRing(FocusVisible && screen == Top);
    }

    private void ShowFocus(bool show)
    {
        if (FocusVisible == show)
        {
            return;
        }

        FocusVisible = show;
        if (Top is { } top)
        {
            EnsureFocus(top)?.ShowRing(show);
        }
    }
}
