namespace Engine.Raylib.Text;

/// <summary>A font file and, for collections, the face to use (null: pick the Simplified Chinese one).</summary>
public sealed record FontChoice(string Path, int? Face, string Origin);
