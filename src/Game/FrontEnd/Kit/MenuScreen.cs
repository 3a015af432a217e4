using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// A screen or panel the player can be on: a menu page, a popup, a pause panel, a HUD. While it is the
/// top open screen of its scene, the keyboard and the pad move the focus among its controls, and Escape
/// or the pad's B button runs <see cref="Back"/> (for a popup: close it; for a sub-page: return to its
/// parent page; for a HUD: pause). Opening a screen is switching its object on; closing it, switching it
/// off; the <see cref="ScreenStack"/> of the scene keeps them in the order they opened.
/// </summary>
public sealed class MenuScreen : Component
{
    /// <summary>What Escape or B does on this screen; nothing when empty.</summary>
    public ActionList Back { get; } = new();

    /// <summary>The control that takes the focus when the screen opens; null takes the first one in the screen.</summary>
    public Focusable? DefaultFocus;

    /// <summary>Whether the focus ring shows from the moment the screen opens, before any key is pressed.</summary>
    public bool ShowFocusAtOnce;

    /// <summary>
    /// A driving screen (a HUD): Escape, P and the pad's Start run <see cref="Back"/> (they pause), while the
    /// arrows, Enter and the pad's buttons are left to the bus, so the focus neither shows nor moves here and
    /// a thumb on B does not stop the game.
    /// </summary>
    public bool Drives;

    /// <summary>
    /// On a panel over a driving screen: P and the pad's Start run <see cref="Back"/> as Escape does, so the
    /// key that paused the game also resumes it from the pause panel.
    /// </summary>
    public bool PauseKeysGoBack;

    /// <summary>
    /// Objects outside the screen whose controls belong to it while it is open (a colour picker that two
    /// panels share, say).
    /// </summary>
    public List<GameObject> Include { get; } = [];

    /// <summary>The control with the focus on this screen, kept while another screen covers it.</summary>
    public Focusable? Focused { get; internal set; }

    /// <summary>The canvas the screen draws on; a screen on a higher canvas lies over those on lower ones.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The controls of this screen that the focus may rest on now, in building order.</summary>
    public void GetFocusables(List<Focusable> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectFocusables(results);
    }

    /// <summary>Whether <paramref name="focusable"/> is one of this screen's controls.</summary>
    public bool Owns(Focusable focusable)
    {
        ArgumentNullException.ThrowIfNull(focusable);
        var owner = focusable.GameObject.GetComponentInParent<MenuScreen>();
        if (owner == this)
        {
            return true;
        }

        if (owner is not null)
        {
            return false;
        }

        foreach (var extra in Include)
        {
            for (var t = focusable.Transform; t is not null; t = t.Parent)
            {
                if (t == extra.Transform)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void CollectFocusables(List<Focusable> results)
    {
        var all = new List<Focusable>();
        GameObject.GetComponentsInChildren(all);
        foreach (var f in all)
        {
            // A control inside a nested screen belongs to that screen.
            if (f.CanFocus && f.GameObject.GetComponentInParent<MenuScreen>() == this)
            {
                results.Add(f);
            }
        }

        foreach (var extra in Include)
        {
            all.Clear();
            extra.GetComponentsInChildren(all);
            foreach (var f in all)
            {
                if (f.CanFocus && f.GameObject.GetComponentInParent<MenuScreen>() is null)
                {
                    results.Add(f);
                }
            }
        }
    }

    /// <summary>Runs <see cref="Back"/>; true when it had something to run.</summary>
    public bool GoBack()
    {
        if (Back.Count == 0)
        {
            return false;
        }

        Back.Invoke(Log);
        return true;
    }

    protected override void OnEnabled() => ScreenStack.For(Runtime).Opened(this);

    protected override void OnDisabled()
    {
        Focused?.ShowRing(false);
        ScreenStack.Find(Runtime)?.Closed(this);
    }
}
