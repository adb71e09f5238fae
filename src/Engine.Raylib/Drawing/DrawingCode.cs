using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Raylib.Drawing;

/// <summary>
/// Compiles the per-sprite drawing code on a pool thread while the window opens, so the first
/// frame does not wait for the compiler (the code is compiled optimised from the start, being run
/// tens of thousands of times a frame on big boards).
/// </summary>
internal static class DrawingCode
{
    private const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static int _started;

    public static void PrepareInBackground()
    {
        // A native build has nothing to compile: no pool thread, and no method metadata kept for it.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return;
        }

        if (Interlocked.Exchange(ref _started, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ => Prepare(), null);
        }
    }

    private static void Prepare()
    {
        try
        {
            PrepareAll();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: whatever was not compiled here is compiled on first use.
        }
    }

    private static void PrepareAll()
    {
        foreach (var method in typeof(WorldPainter).GetMethods(Any)
            .Concat(typeof(SpriteQuad).GetMethods(Any))
            .Concat(typeof(QuadBatch).GetMethods(Any))
            .Concat(typeof(QuadBuffer).GetMethods(Any)))
        {
            if (!method.IsAbstract && !method.ContainsGenericParameters)
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
        }
    }
}
