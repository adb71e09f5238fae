namespace Engine;

/// <summary>The type a settings entry was written with; reads of another type give the default.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}
