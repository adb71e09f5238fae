namespace Engine;

/// <summary>
/// A recipe for a scene object: instantiating it makes a new object named <see cref="Name"/>
/// and runs <see cref="Build"/> on it, which adds components and children and sets their fields.
/// Creation hooks run after Build, so they see the template's settings.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public Action<SceneObject> Build { get; }

    public override string ToString() => Name;
}
