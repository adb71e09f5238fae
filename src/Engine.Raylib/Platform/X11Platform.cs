namespace Engine.Raylib;

/// <summary>
/// Linux and the other X11 systems: the X server probe (which also reads the work area and scale)
/// and the GLFW button wrap found through the library's ELF symbol table.
/// </summary>
internal sealed class X11Platform : IDesktopPlatform
{
    private Task<MouseButtonEvents.Addresses?>? _lookup;

    public bool SystemScales => false;

    public string? DisplayProblem() => DisplayCheck.Problem();

    public void DeclareDpiAware()
    {
    }

    public void AllowForeground()
    {
    }

    public DesktopArea? DesktopAt(int? x, int? y) => XServerProbe.Desktop;

    public void WindowOpened() => XServerProbe.Release();

    public (int Width, int Height)? DrawingArea(nint window) => null;

    public void PrepareButtonEvents() => _lookup ??= Task.Run(MouseButtonEvents.Locate);

    public bool? CountButtonEvents(nint window)
    {
        PrepareButtonEvents();
        if (!_lookup!.IsCompleted)
        {
            return null;
        }

#pragma warning disable RS0030 // read only once the look-up has completed: nothing waits
        return _lookup.IsCompletedSuccessfully && _lookup.Result is { } at && MouseButtonEvents.Install(at);
#pragma warning restore RS0030
    }
}
