using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.Ads.Mediation;

/// <summary>A banner (728x90) or medium rectangle (300x250) house ad pinned to one of nine screen positions.</summary>
public sealed class BannerView : Component
{
    /// <summary>Above the game's screens, below the loading panels and full-screen ads.</summary>
    public const int SortOrder = 900;

    private Label? title;
    private Image? image;

    public bool IsMediumRectangle { get; set; }

    /// <summary>Where on the screen, as one of the nine points.</summary>
    public UiAnchor Anchor { get; set; } = UiAnchor.Bottom;

    public Action? Clicked { get; set; }

    /// <summary>Shows a creative (the ad that filled the slot).</summary>
    public void ShowCreative(AdInfo ad)
    {
        var creative = HouseCreatives.For(ad.CreativeIdentifier);
        if (title is not null)
        {
            title.Text = IsMediumRectangle ? $"{creative.Title}\n{creative.Copy}" : creative.Title;
        }

        if (image is not null)
        {
            image.Color = creative.CardColor;
        }
    }

    protected override void OnCreate()
    {
        var canvas = GameObject.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var size = IsMediumRectangle ? new Vector2(450f, 375f) : new Vector2(1092f, 135f);
        var rect = UiFactory.CreateRect(canvas.Transform, "Banner").Place(Anchor, size);
        image = rect.GameObject.AddComponent<Image>(i => i.Color = Color.Gray);
        var button = rect.GameObject.AddComponent<Button>();
        button.NormalColor = Color.Clear;
        button.HoverColor = new Color(1f, 1f, 1f, 0.1f);
        button.PressedColor = new Color(0f, 0f, 0f, 0.15f);
        button.OnClick.AddListener(() => Clicked?.Invoke());
        title = UiFactory.CreateLabel(rect.Transform, "Title", string.Empty, IsMediumRectangle ? 40f : 52f);
        title.Bold = true;
        var tag = UiFactory.CreateLabel(rect.Transform, "AdTag", "Ad", 24f, new Color(1f, 1f, 1f, 0.8f));
        tag.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(60f, 30f), 6f);
    }
}
