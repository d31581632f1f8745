using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>The puzzle kinds.</summary>
public enum GimmickType
{
    sort = 0,
    order = 1,
    itemUse = 2,
}

/// <summary>What a puzzle button shows.</summary>
public enum GimickButtonType
{
    none = 0,
    textMesh = 1,
    sprite = 2,
}

/// <summary>Marks the two kinds of button content the puzzle screen is generic over.</summary>
public interface IGimmickButtonContent
{
}

/// <summary>An item that solves an item-use gimmick.</summary>
public sealed class UseItem
{
    public ItemType needItem;

    /// <summary>Carried in the data; nothing consults it.</summary>
    public bool DontDeleteItem;
}

/// <summary>An optional placement of one content inside its button.</summary>
public sealed class CustomRectTransForm
{
    /// <summary>When false the content keeps the template's placement and the other fields are ignored.</summary>
    public bool ApplyCustomRectTransForm;

    /// <summary>Insets from the button's content area, in UI units.</summary>
    public float left, top, right, bottom;

    /// <summary>Local rotation of the content, in degrees.</summary>
    public Vector3 eulerAngles;

    /// <summary>Pictures only: while the placement applies, let the picture stretch.</summary>
    public bool DisablePreserveAspect;
}

/// <summary>A text content of a puzzle button.</summary>
public sealed class GimmickButtonString : IGimmickButtonContent
{
    public string textString = "";
    /// <summary>Localization term of the text; when not empty it wins over <see cref="textString"/> and follows the language.</summary>
    public string textTerm = "";
    public Color color = Color.Black;
    public CustomRectTransForm customRectTransForm = new();
}

/// <summary>A picture content of a puzzle button.</summary>
public sealed class GimmickButtonSprite : IGimmickButtonContent
{
    public Sprite? sprite;
    public Color color = Color.White;
    public CustomRectTransForm customRectTransForm = new();
}

/// <summary>The look of one button when a layout uses custom buttons.</summary>
public sealed class GimmickButtonStyle
{
    /// <summary>Preferred size; both 0 means the layout's default size.</summary>
    public float sizeX, sizeY;

    /// <summary>Local rotation of the whole button, in degrees.</summary>
    public Vector3 eulerAngles;

    /// <summary>Replaces the picture of the button's content area.</summary>
    public Sprite? customShape;

    public Color buttonColor = Color.White;
}

/// <summary>
/// The layout of one puzzle screen. Buttons are numbered row by row from 0: index = row × <see cref="NumX"/> +
/// column; styles, order contents, a sort answer and the per-button extra actions are addressed by it.
/// </summary>
public sealed class GimmickButtonLayout
{
    public Sprite? titleImage;

    /// <summary>Literal title, used when not empty.</summary>
    public string? titleText;

    /// <summary>Localization term of the title; when not empty it wins over <see cref="titleText"/>.</summary>
    public string? titleTerm;

    public Color titleTextColor = Color.Clear;

    /// <summary>Buttons per row.</summary>
    public int NumX;

    /// <summary>Rows.</summary>
    public int NumY;

    /// <summary>Hides the two cycling arrows of sort buttons.</summary>
    public bool hideArrowButton;

    /// <summary>Use <see cref="padding"/> instead of the screen's default spacing.</summary>
    public bool CustomPadding;

    /// <summary>x: between buttons in a row; y: between rows.</summary>
    public Vector2 padding;

    /// <summary>Apply <see cref="gimmickButtonStyles"/>, one per button index.</summary>
    public bool IsUseCustomGimmickButton;

    public GimmickButtonStyle[]? gimmickButtonStyles;

    public float defaultSizeX = 140;
    public float defaultSizeY = 180;
}

/// <summary>Authored picture sets; nothing reads them.</summary>
public sealed class GimmickButtonData
{
    public Dictionary<GimickButtonType, hoge> SortButtonSprites = new();
}

// The authored name is kept, lower case and all.
#pragma warning disable CS8981
/// <summary>One authored picture set; nothing reads it.</summary>
public sealed class hoge
{
    public Sprite[] uraaa = [];
}
#pragma warning restore CS8981

/// <summary>An authored picture with its tint; listed by puzzle buttons, not read.</summary>
public sealed class ButtonSprite
{
    public Sprite? sprite;
    public Color color = Color.White;
}
