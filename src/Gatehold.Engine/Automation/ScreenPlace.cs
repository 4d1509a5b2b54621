using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;
using Gatehold.Engine.UI;

namespace Gatehold.Engine.Automation;

/// <summary>
/// Where an object is on screen, in canvas units (1280×720, from the top left), so that a test
/// can look for it in a screenshot: a widget's visible rectangle, or the main camera's projection
/// of the boxes of every mesh drawn on the object and below it.
/// </summary>
public static class ScreenPlace
{
    /// <summary>Null when the object is hidden, or is neither a widget nor drawn in front of the camera.</summary>
    public static Rect? Of(World world, GameObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (world.Ui.VisibleRectOf(obj) is { } widget) return widget;
        var camera = Camera.Main(world);
        if (camera == null) return null;
        var window = world.Ui.WindowSize;
        if (window.X <= 0 || window.Y <= 0) return null;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var renderer in obj.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.ShadowOnly) continue;
            var box = renderer.WorldBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
                var screen = camera.WorldToScreen(box.Center + box.Extents * sign, window.X, window.Y);
                // A corner behind the eye has no place on screen; the ones in front still bound what is seen.
                if (screen.Z <= camera.Near) continue;
                var point = world.Ui.WindowToCanvas(new Vector2(screen.X, screen.Y));
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }
        }
        return min.X <= max.X ? Rect.FromMinMax(min.X, min.Y, max.X, max.Y) : null;
    }
}
