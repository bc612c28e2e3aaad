namespace Brelvin.Engine;

/// <summary>Draws an input field's caret, selection and composition underline over its text.</summary>
public sealed class InputCaret : Graphic
{
    /// <summary>The field whose caret this draws; a builder that makes the field's texts itself sets it.</summary>
    public InputField? Field { get; set; }

    public InputCaret() => RaycastTarget = false;

    protected override void Fill(UiMesh mesh)
    {
        if (Field is null || Field.TextComponent is null)
            return;
        var shape = Field.Shape();
        Add(mesh, shape.Selection, Field.SelectionColor);
        Add(mesh, shape.Underline, Field.CaretColor);
        Add(mesh, shape.Caret, Field.CaretColor);
    }

    private static void Add(UiMesh mesh, Area r, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0)
            return;
        mesh.AddRect(r, new Area(0, 0, 1, 1), c.To32());
    }
}
