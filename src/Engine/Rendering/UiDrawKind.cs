namespace Engine;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, rounded when CornerRadius is above 0.</summary>
    Rect,

    /// <summary>A texture region stretched over Bounds.</summary>
    Image,

    /// <summary>Text laid out inside Bounds with Align, vertically centred.</summary>
    Text,

    /// <summary>A rectangle outline of width FontSize.</summary>
    Outline,
}
