using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>Builds the on-screen driving controls of both types under a canvas (or a HUD group in one).</summary>
public static class DrivingControlsBuilder
{
    private static readonly Color PadColor = new(1f, 1f, 1f, 0.78f);
    private static readonly Color PadPressed = new(1f, 0.78f, 0.25f, 0.95f);

    /// <summary>Makes the controls object with both groups; <paramref name="bus"/> may be null to drive whichever bus is active.</summary>
    public static DrivingControls Create(Transform parent, BusController? bus = null, string name = "DrivingControls")
    {
        var root = UiFactory.CreateRect(parent, name);
        var controls = root.GameObject.AddComponent<DrivingControls>(c => c.Bus = bus);

        var buttons = UiFactory.CreateRect(root.Transform, "Buttons");
        controls.ButtonsGroup = buttons.GameObject;
        controls.SteerLeftButton = Pad(buttons.Transform, "SteerLeft", "<", UiAnchor.BottomLeft, new Vector2(190f, 190f), new Vector2(50f, -50f));
        controls.SteerRightButton = Pad(buttons.Transform, "SteerRight", ">", UiAnchor.BottomLeft, new Vector2(190f, 190f), new Vector2(270f, -50f));
        controls.AccelerateButton = Pad(buttons.Transform, "Accelerate", "GAS", UiAnchor.BottomRight, new Vector2(170f, 250f), new Vector2(-50f, -50f));
        controls.BrakeButton = Pad(buttons.Transform, "Brake", "BRAKE", UiAnchor.BottomRight, new Vector2(210f, 170f), new Vector2(-250f, -50f));

        var wheelGroup = UiFactory.CreateRect(root.Transform, "Wheel");
        controls.WheelGroup = wheelGroup.GameObject;
        controls.SteeringWheel = Wheel(wheelGroup.Transform);
        controls.WheelAccelerateButton = Pad(wheelGroup.Transform, "Accelerate", "GAS", UiAnchor.BottomRight, new Vector2(170f, 250f), new Vector2(-50f, -50f));
        controls.WheelBrakeButton = Pad(wheelGroup.Transform, "Brake", "BRAKE", UiAnchor.BottomRight, new Vector2(210f, 170f), new Vector2(-250f, -50f));
        wheelGroup.GameObject.SetActive(false);

        controls.HandbrakeButton = Pad(root.Transform, "Handbrake", "P", UiAnchor.BottomRight, new Vector2(110f, 110f), new Vector2(-300f, -250f));
        return controls;
    }

    private static Button Pad(Transform parent, string name, string text, UiAnchor anchor, Vector2 size, Vector2 offset)
    {
        var button = UiFactory.CreateButton(parent, name, text, null, 44f);
        button.NormalColor = PadColor;
        button.HoverColor = PadColor;
        button.PressedColor = PadPressed;
        button.CornerRadius = 28f;
        button.GetComponent<UiRect>()!.Place(anchor, size, offset);
        if (button.Label is { } label)
        {
            label.Bold = true;
        }

        return button;
    }

    private static SteeringWheel Wheel(Transform parent)
    {
        const float size = 400f;
        var rect = UiFactory.CreateRect(parent, "SteeringWheel").Place(UiAnchor.BottomLeft, new Vector2(size, size), new Vector2(40f, -30f));
        var wheel = rect.GameObject.AddComponent<SteeringWheel>();

        var rim = UiFactory.CreateImage(rect.Transform, "Rim", new Color(0.1f, 0.1f, 0.12f, 0.25f));
        rim.CornerRadius = size / 2f;
        rim.OutlineWidth = 34f;
        rim.OutlineColor = new Color(0.12f, 0.12f, 0.14f, 0.9f);
        rim.RaycastTarget = false;

        var marks = new List<UiRect>();
        var angles = new List<float>();
        var radii = new List<float>();

        // Three spokes (left, right, down) drawn as beads from the hub to the rim, and a bright mark at the top of the rim.
        foreach (var spoke in new[] { 90f, 270f, 180f })
        {
            for (var i = 1; i <= 4; i++)
            {
                var bead = UiFactory.CreateImage(rect.Transform, $"Spoke{spoke}_{i}", new Color(0.2f, 0.2f, 0.23f, 0.92f));
                bead.CornerRadius = 16f;
                bead.RaycastTarget = false;
                marks.Add(bead.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(34f, 34f)));
                angles.Add(spoke);
                radii.Add(0.18f + (i * 0.16f));
            }
        }

        var top = UiFactory.CreateImage(rect.Transform, "TopMark", new Color(1f, 0.7f, 0.1f));
        top.CornerRadius = 6f;
        top.RaycastTarget = false;
        marks.Add(top.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(30f, 42f)));
        angles.Add(0f);
        radii.Add(0.92f);

        var hub = UiFactory.CreateImage(rect.Transform, "Hub", new Color(0.18f, 0.18f, 0.2f, 0.95f));
        hub.CornerRadius = 55f;
        hub.RaycastTarget = false;
        hub.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(110f, 110f));

        var area = UiFactory.CreateRect(rect.Transform, "Grip").GameObject.AddComponent<Button>(b =>
        {
            b.NormalColor = b.HoverColor = b.PressedColor = Color.Clear;
        });
        wheel.Area = area;
        wheel.Marks = [.. marks];
        wheel.MarkAngles = [.. angles];
        wheel.MarkRadii = [.. radii];
        return wheel;
    }
}
