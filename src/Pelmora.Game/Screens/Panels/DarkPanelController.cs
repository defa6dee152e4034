using Pelmora.Engine;
using Pelmora.Engine.UI;

namespace Pelmora.Game.Screens.Panels;

/// <summary>
/// The dark full-screen overlay a screen fades in from and out to, with its "loading" label. The screen's
/// <see cref="BasePanel"/> drives the alpha; this component only holds the widgets and shows or hides them.
/// </summary>
public sealed class DarkPanelController : Component
{
    /// <summary>The overlay's canvas, bound to the main camera by the owning screen.</summary>
    public Canvas? canvas;

    /// <summary>The overlay's root rectangle.</summary>
    public UIRect? panel;

    /// <summary>The full-screen dark image; its alpha is what the fades change. Opaque in the template.</summary>
    public Image? image;

    /// <summary>The "loading" label, faded together with the image.</summary>
    public Text? loadingLabel;

    /// <summary>The image's alpha (0 when the overlay has no image).</summary>
    public float Alpha => image?.Color.A ?? 0f;

    /// <summary>Shows or hides the whole overlay.</summary>
    public void SetVisible(bool visible) => GameObject.SetActive(visible);

    /// <summary>Shows or hides the loading label alone.</summary>
    public void SetLoadingLabelVisible(bool visible)
    {
        if (loadingLabel is not null) loadingLabel.Enabled = visible;
    }

    /// <summary>Adds <paramref name="delta"/> to the alpha of the image and, separately, of the label; colours stay.</summary>
    public void ChangeAlpha(float delta)
    {
        if (image is not null) image.Color = image.Color with { A = image.Color.A + delta };
        if (loadingLabel is not null) loadingLabel.Color = loadingLabel.Color with { A = loadingLabel.Color.A + delta };
    }
}
