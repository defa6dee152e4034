using System.Numerics;
using Pelmora.Engine;
using Pelmora.Engine.UI;
using Pelmora.Game.Core;

namespace Pelmora.Game.Screens.LevelSelector;

/// <summary>
/// The dots under a paged list, one a page, in a row centred on the dot template's place, and the marker the list
/// moves onto the dot of its current page. The templates are used up by <see cref="Fill"/>.
/// </summary>
public sealed class PagePointsCreator : Component
{
    public PagedScrollView? scrollSnapRef;
    public UIRect? pointSample;
    public UIRect? pointWhite;
    [NonSerialized] public List<UIRect> points = new();

    /// <summary>Makes <paramref name="pCount"/> dots and the marker, hands them to the list and destroys the templates.</summary>
    public void Fill(int pCount)
    {
        var sample = pointSample ?? throw new InvalidOperationException($"the page dots on \"{Name}\" have no dot template (pointSample)");
        var white = pointWhite ?? throw new InvalidOperationException($"the page dots on \"{Name}\" have no marker template (pointWhite)");
        float spacing = sample.SizeDelta.X + Edition.Current.PageDotGap;
        var origin = sample.AnchoredPosition;
        var parent = sample.Transform.Parent;
        points.Clear();
        for (int i = 0; i < pCount; i++)
        {
            var dot = GameObject.Instantiate(sample.GameObject, parent).GetComponent<UIRect>()!;
            dot.GameObject.Name = "point" + i;
            dot.AnchoredPosition = new Vector2(origin.X + i * spacing - spacing * (pCount - 1) * 0.5f, origin.Y);
            points.Add(dot);
        }
        var marker = GameObject.Instantiate(white.GameObject, parent).GetComponent<UIRect>()!;
        marker.GameObject.Name = "pointCurrent";
        scrollSnapRef?.SetPageDots(points, marker);
        GameObject.Destroy(sample.GameObject);
        GameObject.Destroy(white.GameObject);
        pointSample = null;
        pointWhite = null;
    }
}
