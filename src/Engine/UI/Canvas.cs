using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// The root of a tree of UI objects, drawn over the 3D view. Everything under it is laid out in reference
/// pixels (a screen of <see cref="ReferenceResolution"/>) and scaled to the real window, so a panel
/// designed for 1920x1080 covers the same part of a 1280x720 window, and stays whole in a window of any
/// other shape.
/// </summary>
/// <remarks>
/// Several canvases can be up at once; the one with the higher <see cref="SortOrder"/> draws on top and
/// gets the pointer first, so the ad loading panels (high order) cover the menus. Canvases of equal order
/// stack in the order they came up. A canvas inside another canvas counts as part of the outer one.
/// </remarks>
public sealed class Canvas : Component
{
    private static long nextEnableStamp;

    /// <summary>The screen size the layout is designed for, in reference pixels.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>
    /// How the scale follows the window: 0 matches the width, 1 the height, values between blend the two
    /// (logarithmically, so that a window twice as wide and half as high keeps scale 1 at 0.5). Unset, the
    /// whole reference screen stays inside the window whatever its shape: the scale is the smaller of the
    /// width's and the height's, so a panel designed to fit 1920x1080 is never cut off by a window wider
    /// (2560x1080) or squarer (800x600) than that, and the spare room goes to the sides or the top and
    /// bottom, where the anchored pieces move out to.
    /// </summary>
    public float? MatchWidthOrHeight { get; set; }

    /// <summary>Higher orders draw on top of lower ones and receive the pointer before them.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// While this canvas is up, the pointer is its own: its widgets get presses and clicks as usual, and
    /// nothing else (lower canvases, the 3D world, drags that turn things) sees a press, a drag or a
    /// release for as long as it stays up. For dialogs that must be answered first.
    /// </summary>
    public bool Modal { get; set; }

    internal long EnableStamp { get; private set; }

    /// <summary>Screen pixels per reference pixel for a window of <paramref name="screenSize"/>.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0)
        {
            return 1f;
        }

        if (MatchWidthOrHeight is not { } matchSet)
        {
            return MathF.Min(screenSize.X / ReferenceResolution.X, screenSize.Y / ReferenceResolution.Y);
        }

        var byWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        var byHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        var match = Math.Clamp(matchSet, 0f, 1f);
        return MathF.Pow(2f, byWidth + ((byHeight - byWidth) * match));
    }

    protected override void OnEnabled()
    {
        EnableStamp = Interlocked.Increment(ref nextEnableStamp);
        Runtime.Ui.Register(this);
    }

    protected override void OnDisabled() => Runtime.Ui.Unregister(this);

    protected override void OnDestroyed() => Runtime.Ui.Unregister(this);
}
