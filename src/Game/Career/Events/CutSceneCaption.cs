using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Events;

/// <summary>The letterbox bars and caption every road-event cut scene shows, so a player sees at once that the game has the wheel for a moment.</summary>
internal static class CutSceneCaption
{
    /// <summary>Adds a canvas under the cut scene with black bars top and bottom, a title and a line of explanation.</summary>
    public static Canvas Add(Transform cutScene, string title, string line, Color accent)
    {
        var canvas = UiFactory.CreateCanvas("Caption", sortOrder: 5, parent: cutScene);
        foreach (var (name, top) in new[] { ("Bar Top", true), ("Bar Bottom", false) })
        {
            var bar = UiFactory.CreateImage(canvas.Transform, name, new Color(0f, 0f, 0f, 0.92f));
            bar.RaycastTarget = false;
            bar.GetComponent<UiRect>()!.Span(new Vector2(0f, top ? 0f : 0.88f), new Vector2(1f, top ? 0.12f : 1f));
        }

        var badge = UiFactory.CreateImage(canvas.Transform, "Accent", accent);
        badge.RaycastTarget = false;
        badge.CornerRadius = 6f;
        badge.GetComponent<UiRect>()!.Place(UiAnchor.BottomLeft, new Vector2(14f, 92f), new Vector2(60f, -16f));
        var heading = UiFactory.CreateLabel(canvas.Transform, "Title", title, 46f);
        heading.Bold = true;
        heading.Align = TextAlign.Left;
        heading.RaycastTarget = false;
        heading.GetComponent<UiRect>()!.Place(UiAnchor.BottomLeft, new Vector2(1400f, 54f), new Vector2(96f, -58f));
        var text = UiFactory.CreateLabel(canvas.Transform, "Line", line, 30f, new Color(0.85f, 0.88f, 0.92f));
        text.Align = TextAlign.Left;
        text.RaycastTarget = false;
        text.GetComponent<UiRect>()!.Place(UiAnchor.BottomLeft, new Vector2(1600f, 40f), new Vector2(96f, -18f));
        return canvas;
    }
}
