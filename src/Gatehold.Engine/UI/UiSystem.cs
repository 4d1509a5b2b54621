using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Rendering;

namespace Gatehold.Engine.UI;

/// <summary>
/// The widgets of every live <see cref="Canvas"/> on the 1280×720 reference canvas: layout,
/// hit-testing, pointer and keyboard focus (at the start of each frame, in
/// <see cref="ProcessInput"/>), and the drawing list for the host.
/// </summary>
public sealed partial class UiSystem
{
    public const float ReferenceWidth = CanvasScaler.ReferenceWidth;
    public const float ReferenceHeight = CanvasScaler.ReferenceHeight;
    public static readonly Rect CanvasArea = new(0, 0, ReferenceWidth, ReferenceHeight);

    readonly World _world;
    readonly List<Canvas> _canvases = new();
    readonly List<UiNode> _nodes = new();
    int _stamp;
    CanvasScaler _scaler = new(ReferenceWidth, ReferenceHeight);
    ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;
    Camera? _camera;

    internal UiSystem(World world) => _world = world;

    // ---- the window ----

    /// <summary>The host tells the window's size in pixels (at start and whenever it changes).</summary>
    public void SetWindowSize(float width, float height) => _scaler = new CanvasScaler(width, height);

    public CanvasScaler Scaler => _scaler;
    public Vector2 WindowSize => new(_scaler.WindowWidth, _scaler.WindowHeight);
    public Vector2 WindowToCanvas(Vector2 windowPixels) => _scaler.WindowToCanvas(windowPixels);
    public Vector2 CanvasToWindow(Vector2 canvas) => _scaler.CanvasToWindow(canvas);

    /// <summary>How text is measured; the host sets its font's, headless runs keep the approximate one.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    // ---- canvases ----

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        if (_open != null && !_open.IsLive) _open = null;
    }

    /// <summary>The live root canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always in order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.CreationOrder < b.CreationOrder;

    static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c && c.IsLive) return true;
        }
        return false;
    }

    // ---- layout ----

    struct VisitContext
    {
        public Rect ParentLocal;
        public UiAffine ParentToCanvas;
        public Rect Clip;
        public bool Clipped;
        public float Alpha;
        public bool Raycasts;
        public bool Interactable;
        public ScrollPanel? Scroll;
    }

    /// <summary>Places every shown widget; the queries below and the frame's input and drawing run on it.</summary>
    internal void Layout()
    {
        _stamp++;
        _nodes.Clear();
        SortCanvases();
        var root = new VisitContext
        {
            ParentLocal = CanvasArea,
            ParentToCanvas = UiAffine.Identity,
            Alpha = 1f,
            Raycasts = true,
            Interactable = true,
        };
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsLive || HasCanvasAbove(canvas)) continue;
            Visit(canvas.GameObject, root, null, isRoot: true);
        }
        LayoutList();
    }

    void Visit(GameObject obj, in VisitContext ctx, Rect? slot, bool isRoot)
    {
        UiRect? rt = null;
        LayoutGroup? group = null;
        ScrollPanel? scroll = null;
        UiGroup? uiGroup = null;
        WorldAnchor? anchor = null;
        bool target = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UiRect r)
            {
                if (!r.IsDestroyed) rt ??= r;
                continue;
            }
            if (!c.IsLive) continue;
            switch (c)
            {
                case LayoutGroup g: group ??= g; break;
                case ScrollPanel s: scroll ??= s; target = true; break;
                case UiGroup g: uiGroup ??= g; break;
                case WorldAnchor w: anchor ??= w; break;
                case Image im: target |= im.HitTarget; break;
                case Label l: target |= l.HitTarget; break;
                case UiControl s:
                    target = true;
                    if (s is Button b && b.ResolveTarget() is { } tinted)
                    {
                        tinted.TintButton = b;
                        tinted.TintStamp = _stamp;
                    }
                    else if (s is TextInput ti && ti.PlaceholderLabel != null && ti.Text.Length > 0)
                        ti.PlaceholderLabel.HiddenStamp = _stamp;
                    else if (s is Dropdown d) d.RefreshCaption();
                    break;
                case IPointerHandler: target = true; break;
            }
        }

        Rect local;
        if (isRoot) local = CanvasArea;
        else if (slot is { } s2) local = s2;
        else if (rt != null) local = rt.Compute(ctx.ParentLocal);
        else local = ctx.ParentLocal;
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);

        if (anchor != null && !isRoot)
        {
            if (!TryWorldToCanvas(anchor, out var point)) return;
            var p = ctx.ParentToCanvas.Unapply(point + anchor.ScreenOffset);
            local = new Rect(p.X - pivot.X * local.Width, p.Y - pivot.Y * local.Height, local.Width, local.Height);
        }

        if (group is { FitToContent: true })
        {
            var size = group.PreferredSize(obj, local);
            if (group.FitsWidth) local = new Rect(local.X + (local.Width - size.X) * pivot.X, local.Y, size.X, local.Height);
            if (group.FitsHeight) local = new Rect(local.X, local.Y + (local.Height - size.Y) * pivot.Y, local.Width, size.Y);
        }

        if (ctx.Scroll != null && rt != null && ReferenceEquals(ctx.Scroll.Content, rt))
        {
            var shift = ctx.Scroll.Constrain(ctx.ParentLocal, local);
            local = local.Offset(-shift.X, -shift.Y);
        }

        var toCanvas = ctx.ParentToCanvas;
        if (!isRoot)
        {
            var scale = obj.Transform.LocalScale;
            if (scale.X != 1f || scale.Y != 1f)
            {
                var p = new Vector2(local.X + pivot.X * local.Width, local.Y + pivot.Y * local.Height);
                toCanvas = toCanvas.Then(UiAffine.ScaleAbout(p, scale.X, scale.Y));
            }
        }
        var canvasRect = toCanvas.Apply(local);

        float alpha = ctx.Alpha;
        bool raycasts = ctx.Raycasts, interactable = ctx.Interactable;
        if (uiGroup != null)
        {
            alpha *= uiGroup.Alpha;
            raycasts &= uiGroup.BlocksPointer;
            interactable &= uiGroup.Interactable;
        }

        int index = _nodes.Count;
        _nodes.Add(new UiNode
        {
            Obj = obj,
            Local = local,
            ToCanvas = toCanvas,
            CanvasRect = canvasRect,
            Clip = ctx.Clip,
            Clipped = ctx.Clipped,
            Alpha = alpha,
            Raycast = target && raycasts,
            Interactable = interactable,
            Scroll = scroll,
        });

        var child = new VisitContext
        {
            ParentLocal = local,
            ParentToCanvas = toCanvas,
            Clip = ctx.Clip,
            Clipped = ctx.Clipped,
            Alpha = alpha,
            Raycasts = raycasts,
            Interactable = interactable,
            Scroll = scroll,
        };
        if (scroll != null)
        {
            child.Clip = ctx.Clipped ? ctx.Clip.Intersect(canvasRect) : canvasRect;
            child.Clipped = true;
        }

        group?.Begin(obj, local);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var co = children[i].GameObject;
            if (!co.ActiveInHierarchy) continue;
            Rect? childSlot = group?.Next(LayoutGroup.RectOf(co));
            Visit(co, child, childSlot, isRoot: false);
        }

        var node = _nodes[index];
        node.SubtreeEnd = _nodes.Count;
        _nodes[index] = node;
    }

    bool TryWorldToCanvas(WorldAnchor anchor, out Vector2 canvas)
    {
        canvas = default;
        var camera = MainCamera();
        if (camera == null) return false;
        var size = WindowSize;
        var screen = camera.WorldToScreen(anchor.Point, size.X, size.Y);
        if (screen.Z <= 0 && anchor.HideBehindCamera) return false;
        canvas = _scaler.WindowToCanvas(new Vector2(screen.X, screen.Y));
        return true;
    }

    Camera? MainCamera()
    {
        if (_camera != null && _camera.IsLive && _camera.IsMain) return _camera;
        _camera = Camera.Main(_world);
        return _camera;
    }

    int FindNode(GameObject obj)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (ReferenceEquals(_nodes[i].Obj, obj)) return i;
        return -1;
    }

    // ---- queries (automation and scripts) ----

    /// <summary>Whether the pointer was over a widget that takes hits (or an open dropdown list) at the start of this frame.</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The widget that takes hits under the pointer at the start of this frame.</summary>
    public GameObject? Hovered { get; private set; }

    /// <summary>The topmost widget that takes a hit at a canvas point, or null; an open dropdown list counts as its dropdown.</summary>
    public GameObject? HitTest(Vector2 canvasPoint)
    {
        Layout();
        if (_open != null && _listRect.Contains(canvasPoint)) return _open.GameObject;
        return HitNodes(canvasPoint);
    }

    GameObject? HitNodes(Vector2 p)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (!n.Raycast || !n.CanvasRect.Contains(p)) continue;
            if (n.Clipped && !n.Clip.Contains(p)) continue;
            return n.Obj;
        }
        return null;
    }

    /// <summary>The widget's rectangle on the canvas, or null when it is not shown under a live canvas.</summary>
    public Rect? CanvasRectOf(GameObject obj)
    {
        Layout();
        return RectOfNode(obj);
    }

    /// <summary>The part of the widget not cut away by scroll panels around it, or null when it is not shown.</summary>
    public Rect? VisibleRectOf(GameObject obj)
    {
        Layout();
        int i = FindNode(obj);
        if (i < 0) return null;
        var n = _nodes[i];
        return n.Clipped ? n.CanvasRect.Intersect(n.Clip) : n.CanvasRect;
    }

    /// <summary>
    /// Whether the widget takes the pointer now: shown under a live canvas, with a button, slider,
    /// dropdown or text input that is interactable (or a pointer script), and no canvas group above
    /// that locks it.
    /// </summary>
    public bool IsInteractable(GameObject obj)
    {
        Layout();
        int i = FindNode(obj);
        if (i < 0 || !_nodes[i].Interactable) return false;
        var comps = obj.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (!c.IsLive) continue;
            if (c is UiControl s) return s.Interactable;
            if (c is IPointerHandler) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether another widget takes the hit at the centre of the widget's visible part (its own
    /// children and parents do not count); also true when nothing of it is shown.
    /// </summary>
    public bool IsCovered(GameObject obj)
    {
        var rect = VisibleRectOf(obj);
        if (rect is not { } r || r.Width <= 0 || r.Height <= 0) return true;
        var hit = HitTest(r.Center);
        if (hit == null) return false;
        return !IsSelfOrBelow(hit, obj) && !IsSelfOrBelow(obj, hit);
    }

    /// <summary>A point of the widget's rectangle, from its pivot, in its own unscaled units (Y downward).</summary>
    public bool CanvasToLocal(GameObject obj, Vector2 canvasPoint, out Vector2 local)
    {
        local = default;
        Layout();
        int i = FindNode(obj);
        if (i < 0) return false;
        var n = _nodes[i];
        var p = n.ToCanvas.Unapply(canvasPoint);
        var pivot = LayoutGroup.RectOf(obj)?.Pivot ?? new Vector2(0.5f, 0.5f);
        local = p - new Vector2(n.Local.X + pivot.X * n.Local.Width, n.Local.Y + pivot.Y * n.Local.Height);
        return true;
    }

    static bool IsSelfOrBelow(GameObject obj, GameObject ancestor)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, ancestor)) return true;
        return false;
    }

    /// <summary>No canvas group on the object or above it locks interaction.</summary>
    internal static bool GroupsAllowInteraction(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is UiGroup g && g.IsLive && !g.Interactable) return false;
        }
        return true;
    }
}
