using System.Numerics;

namespace Brelvin.Engine;

public sealed partial class Text
{
    // Glyphs slant by this much of their height above the baseline.
    private const float ItalicSlant = 0.2f;

    private static readonly HashSet<Text> live = [];
    private static int seenAtlasVersion;
    private TextCharacter[] characters = [];
    private int characterCount;
    private AtlasGlyph[] atlasGlyphs = [];
    private bool needsColorLayer;
    private TextColorGlyphs? colorLayer;
    private int builtAtlasVersion = -1;

    /// <summary>
    /// The drawn characters, laid out for the present rectangle. Rewrite their <see cref="TextCharacter.Quad"/> and
    /// call <see cref="ApplyCharacters"/>; the next layout or colour change starts them afresh.
    /// </summary>
    public Span<TextCharacter> Characters
    {
        get
        {
            Rebuild();
            return characters.AsSpan(0, characterCount);
        }
    }

    /// <summary>
    /// Writes every character's quad and colours into the mesh, without laying anything out again. Only a write that
    /// changes a vertex counts as a change: an effect that re-applies the same quads every frame (a title between its
    /// shines) leaves the canvas's still picture of it standing.
    /// </summary>
    public void ApplyCharacters()
    {
        var main = Mesh.Vertices;
        var layer = colorLayer is null ? default : colorLayer.Mesh.Vertices;
        var offset = colorLayer is null ? Vector2.Zero : LayerOffset();
        bool mainChanged = false,
            layerChanged = false;
        for (var i = 0; i < characterCount; i++)
        {
            ref var c = ref characters[i];
            var target = c.IsColorGlyph ? layer : main;
            var shift = c.IsColorGlyph ? offset : Vector2.Zero;
            if (c.Vertex < 0 || c.Vertex + 4 > target.Length)
                continue;
            if (!Write(target, c.Vertex, c, shift))
                continue;
            if (c.IsColorGlyph)
                layerChanged = true;
            else
                mainChanged = true;
        }
        if (mainChanged)
            MarkVerticesChanged();
        if (layerChanged)
            colorLayer?.MarkVerticesChanged();
    }

    /// <summary>Puts every character back where layout placed it.</summary>
    public void ResetCharacters()
    {
        for (var i = 0; i < characterCount; i++)
            characters[i].Quad = characters[i].Laid;
        ApplyCharacters();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        live.Add(this);
    }

    protected internal override void OnDisabled() => live.Remove(this);

    protected internal override void OnLateUpdate()
    {
        if (parseDirty)
            ParseIfDirty();
        if (needsColorLayer && colorLayer is null)
            MakeColorLayer();
        if (GlyphAtlas.Version != seenAtlasVersion)
        {
            seenAtlasVersion = GlyphAtlas.Version;
            foreach (var t in live)
                if (t.builtAtlasVersion != seenAtlasVersion)
                    t.SetDirty();
        }
    }

    /// <summary>
    /// The atlas grew while this text was filled, so every text filled before it in this frame points at texels
    /// that have moved: they are filled again at once, so that no frame draws them with the old page's UVs.
    /// </summary>
    private void RefillAfterGrowth()
    {
        // A page grows a handful of times in a run, so this list is no frame's garbage.
        var stale = new List<Text>();
        foreach (var t in live)
            if (t != this && t.builtAtlasVersion >= 0 && t.builtAtlasVersion != builtAtlasVersion)
                stale.Add(t);
        foreach (var t in stale)
        {
            t.SetDirty();
            t.Rebuild();
        }
    }

    protected override void Fill(UiMesh mesh)
    {
        EnsureLayout();
        BuildCharacters();
        for (var i = 0; i < characterCount; i++)
        {
            ref var c = ref characters[i];
            if (c.IsColorGlyph)
                continue;
            c.Vertex = mesh.VertexCount;
            Emit(mesh, c, Vector2.Zero);
        }
        if (needsColorLayer && colorLayer is null)
            MakeColorLayer();
        colorLayer?.SetDirty();
    }

    internal void FillColorGlyphs(UiMesh mesh)
    {
        if (MeshDirty)
            Rebuild();
        var offset = LayerOffset();
        for (var i = 0; i < characterCount; i++)
        {
            ref var c = ref characters[i];
            if (!c.IsColorGlyph)
                continue;
            c.Vertex = mesh.VertexCount;
            Emit(mesh, c, offset);
        }
    }

    private Vector2 LayerOffset()
    {
        var p = colorLayer!.Object.Rect!.LocalPosition;
        return new Vector2(-p.X, -p.Y);
    }

    private void MakeColorLayer()
    {
        var o = SceneObject.Ui("Colour glyphs", Object.Transform);
        o.Rect!.Stretch();
        colorLayer = o.Add<TextColorGlyphs>();
        colorLayer.Owner = this;
        colorLayer.RaycastTarget = false;
    }

    private static void Emit(UiMesh mesh, in TextCharacter c, Vector2 shift)
    {
        var q = c.Quad;
        mesh.AddQuad(
            new UiVertex(new Vector3(q.BottomLeft + shift, 0), q.BottomLeftColor, c.Uv0, c.Extra),
            new UiVertex(
                new Vector3(q.TopLeft + shift, 0),
                q.TopLeftColor,
                new Vector2(c.Uv0.X, c.Uv1.Y),
                c.Extra
            ),
            new UiVertex(new Vector3(q.TopRight + shift, 0), q.TopRightColor, c.Uv1, c.Extra),
            new UiVertex(
                new Vector3(q.BottomRight + shift, 0),
                q.BottomRightColor,
                new Vector2(c.Uv1.X, c.Uv0.Y),
                c.Extra
            )
        );
    }

    /// <summary>Writes a character's quad into its four vertices; whether any of them changed.</summary>
    private static bool Write(Span<UiVertex> v, int at, in TextCharacter c, Vector2 shift)
    {
        var q = c.Quad;
        var changed = Set(ref v[at], q.BottomLeft + shift, q.BottomLeftColor);
        changed |= Set(ref v[at + 1], q.TopLeft + shift, q.TopLeftColor);
        changed |= Set(ref v[at + 2], q.TopRight + shift, q.TopRightColor);
        changed |= Set(ref v[at + 3], q.BottomRight + shift, q.BottomRightColor);
        return changed;
    }

    private static bool Set(ref UiVertex v, Vector2 at, Color32 color)
    {
        var position = new Vector3(at, 0);
        if (v.Position == position && v.Color == color)
            return false;
        v.Position = position;
        v.Color = color;
        return true;
    }

    /// <summary>Turns the layout's glyphs into quads in the rectangle's space, with colours and shader values.</summary>
    private void BuildCharacters()
    {
        var glyphs = layout.Glyphs;
        if (atlasGlyphs.Length < glyphs.Count)
            atlasGlyphs = new AtlasGlyph[Math.Max(glyphs.Count, atlasGlyphs.Length * 2)];
        var count = 0;
        var atlasBefore = GlyphAtlas.Version;
        // All glyphs first: rendering one may grow a page, which moves the UVs of those before it.
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            atlasGlyphs[i] = g.Visible ? GlyphAtlas.Get(g.Glyph.Font!, g.Glyph.Glyph) : default;
            if (!atlasGlyphs[i].Empty)
                count++;
        }
        builtAtlasVersion = GlyphAtlas.Version;
        if (builtAtlasVersion != atlasBefore)
            RefillAfterGrowth();
        if (characters.Length < count)
            characters = new TextCharacter[Math.Max(count, characters.Length * 2)];
        var box = ContentBox();
        var origin = new Vector2(box.X, box.YMax);
        var (blockMin, blockMax) = BlockBounds(origin);
        var baseColor = Color;
        var outline = OutlinePacked();
        var n = 0;
        for (var i = 0; i < glyphs.Count; i++)
        {
            ref readonly var a = ref atlasGlyphs[i];
            if (a.Empty)
                continue;
            var g = glyphs[i];
            ref var c = ref characters[n++];
            c.Index = g.Char >= 0 ? layout.Chars[g.Char].Source : -1;
            c.CodePoint = g.Char >= 0 ? layout.Chars[g.Char].CodePoint : '…';
            c.Line = g.Line;
            c.IsColorGlyph = a.Color;
            c.Vertex = -1;
            var x0 = origin.X + g.X + a.Left * g.Size;
            var baseline = origin.Y + g.Baseline;
            var y0 = baseline + a.Bottom * g.Size;
            var x1 = x0 + a.QuadWidth * g.Size;
            var y1 = y0 + a.QuadHeight * g.Size;
            var slant = italic ? ItalicSlant : 0;
            ref var q = ref c.Laid;
            q.BottomLeft = new Vector2(x0 + (y0 - baseline) * slant, y0);
            q.TopLeft = new Vector2(x0 + (y1 - baseline) * slant, y1);
            q.TopRight = new Vector2(x1 + (y1 - baseline) * slant, y1);
            q.BottomRight = new Vector2(x1 + (y0 - baseline) * slant, y0);
            var tint = g.HasColor ? (Color)g.Color * new Color(1, 1, 1, baseColor.A) : baseColor;
            if (a.Color)
            {
                q.SetColor(new Color32(255, 255, 255, tint.To32().A));
                c.Extra = default;
            }
            else
            {
                q.BottomLeftColor = Shade(tint, q.BottomLeft, blockMin, blockMax);
                q.TopLeftColor = Shade(tint, q.TopLeft, blockMin, blockMax);
                q.TopRightColor = Shade(tint, q.TopRight, blockMin, blockMax);
                q.BottomRightColor = Shade(tint, q.BottomRight, blockMin, blockMax);
                var dilate = g.SyntheticBold
                    ? TextLayout.SyntheticBoldEm * GlyphAtlas.EmTexels / (2f * GlyphAtlas.Spread)
                    : 0;
                c.Extra = new Vector4(dilate, outlineWidth, outline.SoftAlpha, outline.Rgb);
            }
            var (u0, v0, u1, v1) = GlyphAtlas.Uv(a);
            c.Uv0 = new Vector2(u0, v0);
            c.Uv1 = new Vector2(u1, v1);
            c.Quad = c.Laid;
        }
        characterCount = n;
    }

    private Color32 Shade(Color tint, Vector2 at, Vector2 min, Vector2 max)
    {
        if (gradient is not { } gr)
            return tint.To32();
        var size = max - min;
        var tx = size.X > 0 ? Math.Clamp((at.X - min.X) / size.X, 0, 1) : 0;
        var ty = size.Y > 0 ? Math.Clamp((at.Y - min.Y) / size.Y, 0, 1) : 0;
        var bottom = Color.Lerp(gr.BottomLeft, gr.BottomRight, tx);
        var top = Color.Lerp(gr.TopLeft, gr.TopRight, tx);
        return (tint * Color.Lerp(bottom, top, ty)).To32();
    }

    private (Vector2 Min, Vector2 Max) BlockBounds(Vector2 origin)
    {
        var lines = layout.Lines;
        if (lines.Count == 0)
            return (origin, origin);
        var minX = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        foreach (var line in lines)
        {
            if (line.Count == 0)
                continue;
            minX = MathF.Min(minX, layout.Glyphs[line.First].X);
            maxX = MathF.Max(maxX, layout.Glyphs[line.First].X + line.VisibleWidth);
        }
        if (minX > maxX)
            minX = maxX = 0;
        var top = lines[0].Baseline + lines[0].Ascent;
        var bottom = lines[^1].Baseline - lines[^1].Descent;
        return (origin + new Vector2(minX, bottom), origin + new Vector2(maxX, top));
    }

    // The shader reads the outline's colour from two floats, each an integer below 2^24 so it survives exactly.
    private (float SoftAlpha, float Rgb) OutlinePacked()
    {
        var c = outlineColor.To32();
        var soft = MathF.Round(softness * 255);
        return (soft * 256 + c.A, c.R * 65536f + c.G * 256f + c.B);
    }
}
