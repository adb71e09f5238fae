namespace Match3;

/// <summary>The catalogue as written in its data file; names stand for pictures, templates and sounds.</summary>
internal sealed class GameDataFile
{
    public List<Gem?>? gems { get; set; }

    public List<Special?>? specialGems { get; set; }

    public List<Sound?>? audioClipInfos { get; set; }

    public string?[]? comboMessages { get; set; }

    internal sealed class Gem
    {
        public string? type { get; set; }

        public string? picture { get; set; }

        public int? minMatch { get; set; }
    }

    internal sealed class Special
    {
        public string? name { get; set; }

        public string? template { get; set; }
    }

    internal sealed class Sound
    {
        public string? name { get; set; }

        public string? clip { get; set; }
    }
}
