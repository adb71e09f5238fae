namespace Engine.Raylib.Text;

/// <summary>
/// The complete face behind a cut-down copy, opened the first time a character the copy lacks is
/// asked for. A face that cannot be opened covers nothing, so such characters count as missing.
/// </summary>
internal sealed class FullerFace : IDisposable
{
    private readonly FontChoice? _choice;
    private FontFace? _face;
    private bool _opened;

    public FullerFace(FontChoice? choice) => _choice = choice;

    /// <summary>The face, once <see cref="Covers"/> has opened it.</summary>
    public FontFace? Face => _face;

    public bool Covers(int codepoint)
    {
        if (!_opened && _choice is not null)
        {
            _opened = true;
            try
            {
                _face = FontFace.Load(_choice);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or OverflowException)
            {
                _face = null;
            }
        }

        return _face?.Coverage.Contains(codepoint) ?? false;
    }

    public void Dispose() => _face?.Dispose();
}
