namespace Match3;

/// <summary>A piece the touch dispatcher can hand a touch to.</summary>
public interface ITouchable
{
    /// <summary>A touch began on the piece's collider.</summary>
    void TouchDown();

    /// <summary>The touch that began on the piece moved.</summary>
    void TouchDrag();

    /// <summary>The touch that began on the piece ended.</summary>
    void TouchUp();
}
