/*
 * Replays the UI's command list with immediate-mode calls, so a later command paints over an
 * earlier one. WindowHost calls Draw once a frame, after the scene's view and before EndDrawing,
 * since everything here needs an open frame and the window's thread. Draw sends each command to a
 * helper by its kind and carries the clip state in a local flag, so none of it outlives the frame.
 * Pictures get their textures from the shared TextureCache, which owns and unloads them, and text
 * goes to the FontSet.
 */
using System.Numerics;
using Gatehold.Engine.UI;
using Raylib_cs;

namespace Gatehold.Desktop.Rendering;

/// <summary>
/// Draws the UI's drawing list over the scene, in order: rectangles (rounded, outlined), pictures
/// (with horizontal, vertical and radial fills), text runs in the TTF font, and clips.
/// </summary>
public sealed class UiRenderer(TextureCache textures, FontSet fonts)
{
    /// <summary>
    /// Triangles in a full circle; a partial fill takes its share of them.
    /// </summary>
    const int RadialSteps = 48;
    readonly UiDrawList _list = new();

    public void Draw(UiSystem ui)
    {
        fonts.NextFrame();
        ui.BuildDrawList(_list);
        var commands = _list.Commands;
        bool clipping = false;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect: DrawRect(c); break;
                case UiDrawKind.Image: DrawImage(c); break;
                case UiDrawKind.Text:
                    if (!string.IsNullOrEmpty(c.Text) && c.Color.A > 0)
                        fonts.Draw(c.Text, new Vector2(c.Rect.X, c.Rect.Y), c.FontSize, c.Bold, c.Color.ToRaylib());
                    break;
                case UiDrawKind.PushClip:
                    Clip(c.Rect, ref clipping);
                    break;
                case UiDrawKind.PopClip:
                    // The library's scissor doesn't nest, so a pop that leaves an outer clip in
                    // force carries that clip's rectangle, which is set again here.
                    if (c.ClipActive) Clip(c.Rect, ref clipping);
                    else if (clipping) { Raylib.EndScissorMode(); clipping = false; }
                    break;
            }
        }
        // A clip still open at the end of the list would otherwise cut into what is drawn next.
        if (clipping) Raylib.EndScissorMode();
    }

    static void Clip(Engine.UI.Rect r, ref bool clipping)
    {
        if (clipping) Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        clipping = true;
    }

    static Rectangle ToRectangle(Engine.UI.Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The part of the picture drawn; an empty one means the whole picture.</summary>
    static Engine.UI.Rect UvOf(in UiDrawCommand c) => c.Uv.Width == 0 && c.Uv.Height == 0 ? new Engine.UI.Rect(0, 0, 1, 1) : c.Uv;

    static void DrawRect(in UiDrawCommand c)
    {
        if (c.Color.A <= 0 || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var rect = ToRectangle(c.Rect);
        var color = c.Color.ToRaylib();
        float shortest = MathF.Min(c.Rect.Width, c.Rect.Height);
        // The library wants roundness as a share of the shorter side: radius 10 on 100 by 40 gives
        // 10 * 2 / 40 = 0.5, and radius 30 gives 1.5, held to 1. The size check above keeps the
        // divisor over zero.
        float roundness = c.CornerRadius > 0 ? Math.Clamp(c.CornerRadius * 2 / shortest, 0f, 1f) : 0f;
        if (c.LineWidth > 0)
        {
            if (roundness > 0) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, c.LineWidth, color);
            else Raylib.DrawRectangleLinesEx(rect, c.LineWidth, color);
        }
        else if (roundness > 0) Raylib.DrawRectangleRounded(rect, roundness, 8, color);
        else Raylib.DrawRectangleRec(rect, color);
    }

    void DrawImage(in UiDrawCommand c)
    {
        // Also protects the radial path, where Vertex divides by the width and height.
        if (c.Color.A <= 0 || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        Texture2D? texture = c.Picture != null ? textures.Get(c.Picture) : null;
        if (c.Fill == FillMethod.Radial)
        {
            DrawRadial(c, texture);
            return;
        }
        // Without a texture the command is drawn as a plain rectangle in its colour, corner radius
        // and line width included.
        if (texture is not { } t)
        {
            DrawRect(c);
            return;
        }
        var uv = UvOf(c);
        // Uv is in fractions of the texture: x 0.5 and width 0.5 on a texture 64 wide reads pixels
        // 32 to 64.
        var source = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
        Raylib.DrawTexturePro(t, source, ToRectangle(c.Rect), Vector2.Zero, 0, c.Color.ToRaylib());
    }

    /// <summary>A sector of the rectangle from its origin side, around its centre, as a fan of triangles.</summary>
    static void DrawRadial(in UiDrawCommand c, Texture2D? texture)
    {
        float amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0) return;
        var r = c.Rect;
        var uv = UvOf(c);
        var centre = r.Center;
        // Angles on screen (Y down): 0 bottom, 1 right, 2 top, 3 left.
        float start = c.FillOrigin switch { 1 => 0f, 2 => -MathF.PI / 2, 3 => MathF.PI, _ => MathF.PI / 2 };
        // With Y down, a growing angle turns clockwise: a quarter from the top runs from -90 to 0
        // degrees, filling the upper right.
        float sweep = 2 * MathF.PI * amount * (c.FillClockwise ? 1 : -1);
        // A quarter takes 12 steps; 0.01 would round down to none, so at least 2 are drawn.
        int steps = Math.Max(2, (int)(RadialSteps * amount));
        var color = c.Color.ToRaylib();
        // The default texture is plain white, so a fill without a picture shows its colour alone.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(r, centre, start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(r, centre, start + sweep * i / steps);
            // Screen Y runs down, so a clockwise sweep on screen is counter-clockwise for the GPU's winding.
            var (a, b) = c.FillClockwise ? (next, previous) : (previous, next);
            Vertex(centre, r, uv);
            Vertex(a, r, uv);
            Vertex(b, r, uv);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Engine.UI.Rect r, Engine.UI.Rect uv)
    {
        // Set before the vertex, which takes the current texture coordinate. The point's place in
        // the rectangle is mapped into uv: halfway across, with uv x 0 and width 0.5, gives 0.25.
        Rlgl.TexCoord2f(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (p.Y - r.Y) / r.Height * uv.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Where a ray from the centre at the angle leaves the rectangle.</summary>
    static Vector2 Edge(Engine.UI.Rect r, Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float hx = r.Width / 2, hy = r.Height / 2;
        // Distance along the ray to the left or right side; a nearly vertical ray never meets one,
        // so the other distance wins. For 200 by 100 at 45 degrees, tx is about 141 and ty about
        // 71, so the ray leaves through the bottom, 50 right of the centre.
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }
}
