using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Engine.Desktop.Ui;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Showroom.Benchmarks;

/// <summary>
/// The UI of one page frame drawn again with plain Raylib calls: recorded while the page draws a frame, each
/// textured rectangle becomes a DrawTexturePro at the same screen and source rectangle and tint (a nine-slice
/// drawn with its borders at texel size one DrawTextureNPatch), each text line one DrawTextEx in the same atlas
/// at the same place (its text encoded once), each scissor the page set a BeginScissorMode; what no pixel of the
/// window shows is left out. Only what is no rectangle (a radial fill) goes as the same triangles through rlgl.
/// </summary>
internal sealed unsafe class BareUi : IUiDrawTap, IDisposable
{
    private enum Kind { Texture, NPatch, Triangles, Text, Clip, Unclip, Line }

    private readonly record struct Op(Kind Kind, Texture2D Texture, Rectangle Source, Rectangle Dest, NPatchInfo Patch, RlColor Tint,
        Raylib_cs.Font Atlas, IntPtr Text, NVector2 At, int First, int Count);

    private readonly List<Op> _ops = new();
    private readonly List<UiVertex> _triangles = new();
    private readonly List<(Rectangle Source, Rectangle Dest, RlColor Tint)> _quads = new();
    private float _screenHeight;
    private Rectangle _visible;

    /// <summary>Rectangles the page drew that no pixel of the window shows (off-screen or clipped away): left out here.</summary>
    public int Hidden { get; private set; }

    /// <summary>Changes of texture between consecutive draws: each starts a new draw call in Raylib's batch.</summary>
    public int TextureSwitches
    {
        get
        {
            int n = 0; uint last = 0;
            foreach (var o in _ops)
            {
                uint id = o.Kind == Kind.Text ? o.Atlas.Texture.Id : o.Texture.Id;
                if (o.Kind is Kind.Clip or Kind.Unclip or Kind.Line || id == last) continue;
                n++; last = id;
            }
            return n;
        }
    }

    /// <summary>Scissor changes (each flushes the batch).</summary>
    public int Scissors => _ops.Count(o => o.Kind is Kind.Clip or Kind.Unclip);

    /// <summary>Draw calls the bare loop makes for the UI (texture, nine-slice, text line and triangle runs).</summary>
    public int DrawCount => _ops.Count(o => o.Kind is not (Kind.Clip or Kind.Unclip));

    /// <summary>Records what one page frame draws.</summary>
    public static BareUi Record(Action pageFrame)
    {
        var ui = new BareUi { _screenHeight = Raylib.GetScreenHeight() };
        ui._visible = ui.Screen;
        UiDrawTap.Current = ui;
        try { pageFrame(); }
        finally { UiDrawTap.Current = null; }
        return ui;
    }

    public void Draw()
    {
        foreach (ref readonly var op in CollectionsMarshal.AsSpan(_ops))
        {
            switch (op.Kind)
            {
                case Kind.Texture:
                    Raylib.DrawTexturePro(op.Texture, op.Source, op.Dest, NVector2.Zero, 0f, op.Tint);
                    break;
                case Kind.NPatch:
                    Raylib.DrawTextureNPatch(op.Texture, op.Patch, op.Dest, NVector2.Zero, 0f, op.Tint);
                    break;
                case Kind.Text:
                    Raylib.DrawTextEx(op.Atlas, (sbyte*)op.Text, op.At, op.Atlas.BaseSize, 0f, op.Tint);
                    break;
                case Kind.Clip:
                    Raylib.BeginScissorMode((int)op.Dest.X, (int)op.Dest.Y, (int)op.Dest.Width, (int)op.Dest.Height);
                    break;
                case Kind.Unclip:
                    Raylib.EndScissorMode();
                    break;
                case Kind.Line:
                    Raylib.DrawLineEx(op.Dest.Position, op.Dest.Position + op.Dest.Size, op.Source.Width, op.Tint);
                    break;
                case Kind.Triangles:
                    DrawTriangles(op);
                    break;
            }
        }
        Raylib.EndScissorMode();
    }

    private void DrawTriangles(in Op op)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(op.Texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = op.First; i < op.First + op.Count; i++)
        {
            var v = _triangles[i];
            Rlgl.Color4ub((byte)(v.Color.r * 255f + 0.5f), (byte)(v.Color.g * 255f + 0.5f), (byte)(v.Color.b * 255f + 0.5f), (byte)(v.Color.a * 255f + 0.5f));
            Rlgl.TexCoord2f(v.Uv.x, 1f - v.Uv.y);
            Rlgl.Vertex2f(v.Position.x, _screenHeight - v.Position.y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Triangles(IReadOnlyList<UiVertex> vertices, Texture2D texture, float screenHeight)
    {
        _screenHeight = screenHeight;
        _quads.Clear();
        for (int i = 0; i + 5 < vertices.Count && vertices.Count % 6 == 0; i += 6)
        {
            if (!UiTriangles.TryQuad(vertices, i, texture, screenHeight, out var source, out var dest, out var tint)) { _quads.Clear(); break; }
            _quads.Add((source, dest, tint));
        }
        if (_quads.Count == 0)
        {
            _ops.Add(new Op(Kind.Triangles, texture, default, default, default, default, default, IntPtr.Zero, default, _triangles.Count, vertices.Count));
            for (int i = 0; i < vertices.Count; i++) _triangles.Add(vertices[i]);
            return;
        }
        if (_quads.Count == 9 && TryNinePatch(texture, out var op)) { AddDrawn(op, op.Dest); return; }
        foreach (var (source, dest, tint) in _quads)
            AddDrawn(new Op(Kind.Texture, texture, source, dest, default, tint, default, IntPtr.Zero, default, 0, 0), dest);
    }

    /// <summary>
    /// A 3 × 3 grid (rows from the bottom, as the UI's nine-slices come) of unmirrored rectangles whose corners are
    /// drawn at texel size: one nine-slice draw.
    /// </summary>
    private bool TryNinePatch(Texture2D texture, out Op op)
    {
        op = default;
        var tint = _quads[0].Tint;
        for (int k = 0; k < 9; k++)
        {
            var (source, dest, t) = _quads[k];
            var (row, column) = (_quads[k - k % 3], _quads[k % 3]);
            if (!t.Equals(tint) || source.Width < 0 || source.Height < 0 || dest.Y != row.Dest.Y || dest.X != column.Dest.X
                || source.Y != row.Source.Y || source.X != column.Source.X) return false;
        }
        var (bottomLeft, topRight) = (_quads[0], _quads[8]);
        foreach (var corner in new[] { bottomLeft, topRight })
            if (MathF.Abs(corner.Dest.Width - corner.Source.Width) > 0.5f || MathF.Abs(corner.Dest.Height - corner.Source.Height) > 0.5f) return false;
        var whole = new Rectangle(bottomLeft.Dest.X, topRight.Dest.Y, topRight.Dest.X + topRight.Dest.Width - bottomLeft.Dest.X, bottomLeft.Dest.Y + bottomLeft.Dest.Height - topRight.Dest.Y);
        var wholeSource = new Rectangle(bottomLeft.Source.X, topRight.Source.Y, topRight.Source.X + topRight.Source.Width - bottomLeft.Source.X, bottomLeft.Source.Y + bottomLeft.Source.Height - topRight.Source.Y);
        var patch = new NPatchInfo
        {
            Source = wholeSource, Layout = NPatchLayout.NinePatch,
            Left = (int)MathF.Round(bottomLeft.Source.Width), Bottom = (int)MathF.Round(bottomLeft.Source.Height),
            Right = (int)MathF.Round(topRight.Source.Width), Top = (int)MathF.Round(topRight.Source.Height),
        };
        op = new Op(Kind.NPatch, texture, default, whole, patch, tint, default, IntPtr.Zero, default, 0, 0);
        return true;
    }

    private Rectangle Screen => new(0, 0, Raylib.GetScreenWidth(), _screenHeight);

    /// <summary>Whether a rectangle in window pixels (origin top left) has any pixel inside the window and the clip.</summary>
    private bool Shows(Rectangle r) =>
        r.Width > 0 && r.Height > 0 && r.X < _visible.X + _visible.Width && r.X + r.Width > _visible.X && r.Y < _visible.Y + _visible.Height && r.Y + r.Height > _visible.Y;

    private void AddDrawn(in Op op, Rectangle area)
    {
        if (Shows(area)) _ops.Add(op);
        else
        {
            Hidden++;
            if (op.Text != IntPtr.Zero) Marshal.FreeHGlobal(op.Text);
        }
    }

    public void Text(Raylib_cs.Font atlas, string line, NVector2 topLeft, RlColor tint)
    {
        float advance = MathF.Round(atlas.BaseSize * Engine.Desktop.DesktopText.LineHeight);
        foreach (var part in line.Split('\n'))
        {
            if (part.Length > 0)
            {
                var size = Raylib.MeasureTextEx(atlas, part, atlas.BaseSize, 0f);
                AddDrawn(new Op(Kind.Text, default, default, default, default, tint, atlas, Encode(part), topLeft, 0, 0), new Rectangle(topLeft, size));
            }
            topLeft.Y += advance;
        }
    }

    private static IntPtr Encode(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        var p = Marshal.AllocHGlobal(bytes.Length + 1);
        Marshal.Copy(bytes, 0, p, bytes.Length);
        ((byte*)p)[bytes.Length] = 0;
        return p;
    }

    public void Clip(bool active, int x, int y, int width, int height)
    {
        if (!active)
        {
            _visible = Screen;
            _ops.Add(new Op(Kind.Unclip, default, default, default, default, default, default, IntPtr.Zero, default, 0, 0));
            return;
        }
        var dest = new Rectangle(x, _screenHeight - (y + height), width, height);
        _visible = dest;
        _ops.Add(new Op(Kind.Clip, default, default, dest, default, default, default, IntPtr.Zero, default, 0, 0));
    }

    public void Line(NVector2 from, NVector2 to, float thickness, RlColor color) =>
        _ops.Add(new Op(Kind.Line, default, new Rectangle(0, 0, thickness, 0), new Rectangle(from, to - from), default, color, default, IntPtr.Zero, default, 0, 0));

    public void Dispose()
    {
        foreach (var op in _ops) if (op.Text != IntPtr.Zero) Marshal.FreeHGlobal(op.Text);
        _ops.Clear();
    }
}
