namespace Kavu;

/// <summary>What a colour swatch reports: a shared colour of the avatar was picked.</summary>
public interface IColorSelector
{
    void SetColor(string ColorName, ColorEntry color);
}

/// <summary>What a DNA slider reports: one DNA value was moved.</summary>
public interface IDNASelector
{
    void SetDNA(string dnaName, float value);
}

/// <summary>What a wardrobe button reports: a recipe was picked, or its slot emptied.</summary>
public interface IItemSelector
{
    void SetItem(WardrobeRecipe item);

    void ClearItem(string category);
}
