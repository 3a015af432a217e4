using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>Builds the on-screen driving controls of both types under a canvas (or a HUD group in one).</summary>
public static class DrivingControlsBuilder
{
    /// <summary>
    /// DrivingControls paints the reverse pad with this same white at 0.78 alpha while drive is
    /// selected, so change both together or that pad will stop matching the rest.
    /// </summary>
    private static readonly Color PadColor = new(1f, 1f, 1f, 0.78f);
    private static readonly Color PadPressed = new(1f, 0.78f, 0.25f, 0.95f);

    /// <summary>Makes the controls object with both groups; <paramref name="bus"/> may be null to drive whichever bus is active.</summary>
    public static DrivingControls Create(Transform parent, BusController? bus = null, string name = "DrivingControls")
    {
        var root = UiFactory.CreateRect(parent, name);
        var controls = root.GameObject.AddComponent<DrivingControls>(c => c.Bus = bus);

        // The pads keep to the corners: a banner ad may stay up along the bottom edge's middle while the
        // player drives (1092 x 135 reference pixels, centred), and no pad or the wheel reaches under it.
        var buttons = UiFactory.CreateRect(root.Transform, "Buttons");
        controls.ButtonsGroup = buttons.GameObject;
        controls.SteerLeftButton = Pad(buttons.Transform, "SteerLeft", "<", UiAnchor.BottomLeft, new Vector2(180f, 190f), new Vector2(36f, -50f));
        controls.SteerRightButton = Pad(buttons.Transform, "SteerRight", ">", UiAnchor.BottomLeft, new Vector2(180f, 190f), new Vector2(230f, -50f));
        controls.AccelerateButton = Pad(buttons.Transform, "Accelerate", "GAS", UiAnchor.BottomRight, new Vector2(170f, 250f), new Vector2(-50f, -50f));
        controls.BrakeButton = Pad(buttons.Transform, "Brake", "BRAKE", UiAnchor.BottomRight, new Vector2(176f, 170f), new Vector2(-230f, -50f));

        var wheelGroup = UiFactory.CreateRect(root.Transform, "Wheel");
        controls.WheelGroup = wheelGroup.GameObject;
        controls.SteeringWheel = Wheel(wheelGroup.Transform);
        controls.WheelAccelerateButton = Pad(wheelGroup.Transform, "Accelerate", "GAS", UiAnchor.BottomRight, new Vector2(170f, 250f), new Vector2(-50f, -50f));
        controls.WheelBrakeButton = Pad(wheelGroup.Transform, "Brake", "BRAKE", UiAnchor.BottomRight, new Vector2(176f, 170f), new Vector2(-230f, -50f));
        wheelGroup.GameObject.SetActive(false);

        controls.HandbrakeButton = Pad(root.Transform, "Handbrake", "P", UiAnchor.BottomRight, new Vector2(110f, 110f), new Vector2(-300f, -250f));
        controls.ReverseButton = Pad(root.Transform, "Reverse", "R", UiAnchor.BottomRight, new Vector2(110f, 110f), new Vector2(-430f, -250f));
        controls.ReverseButton.OnClick.AddListener(controls.ToggleReverse);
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
        var rect = UiFactory.CreateRect(parent, "SteeringWheel").Place(UiAnchor.BottomLeft, new Vector2(size, size), new Vector2(20f, -30f));
        var wheel = rect.GameObject.AddComponent<SteeringWheel>();

        // One picture that turns as a whole; the wheel's own rectangle stays upright and takes the presses.
        var picture = UiFactory.CreateImage(rect.Transform, "Picture", Color.White);
        picture.Texture = SteeringWheelTexture.Create();
        picture.RaycastTarget = false;
        wheel.Picture = picture.GetComponent<UiRect>();

        var area = UiFactory.CreateRect(rect.Transform, "Grip").GameObject.AddComponent<Button>(b =>
        {
            b.NormalColor = b.HoverColor = b.PressedColor = Color.Clear;
        });
        wheel.Area = area;
        return wheel;
    }
}
