using System.IO.MemoryMappedFiles;
using Microsoft.Win32.SafeHandles;

namespace Engine.Raylib.Text;

/// <summary>
/// A face's bytes at a fixed address, as raylib's TrueType reader wants them. Usually the font
/// file mapped copy-on-write: only the pages the reader touches (the character map, the glyphs
/// drawn) become resident, which matters for CJK collections of 20 MB and more. A collection's
/// face is made readable at offset 0 by writing its table directory over the file's first
/// bytes in the private copy; the table offsets in a collection already count from the file start.
/// The map is made from the handle the file was read through: opening the path again would ask for
/// write access (which copy-on-write maps do by path), and Windows refuses that beside a read-only
/// handle, as it does for a font in a folder the user cannot write to.
/// </summary>
internal sealed unsafe class FontBytes : IDisposable
{
    private readonly MemoryMappedFile? _file;
    private readonly MemoryMappedViewAccessor? _view;
    private readonly byte[]? _array;
    private bool _disposed;

    private FontBytes(MemoryMappedFile file, MemoryMappedViewAccessor view, int length)
    {
        _file = file;
        _view = view;
        byte* pointer = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
        Pointer = pointer + view.PointerOffset;
        Length = length;
    }

    private FontBytes(byte[] pinned)
    {
        _array = pinned;
        fixed (byte* pointer = pinned)
        {
            // The array lives on the pinned heap, so the address stays valid after this block.
            Pointer = pointer;
        }

        Length = pinned.Length;
    }

    public byte* Pointer { get; }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => _disposed ? throw new ObjectDisposedException(nameof(FontBytes)) : new(Pointer, Length);

    /// <summary>A copy held in memory (a face that could not be mapped in place).</summary>
    public static FontBytes Copy(ReadOnlySpan<byte> bytes)
    {
        var array = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(array);
        return new FontBytes(array);
    }

    /// <summary>Maps the file open as <paramref name="handle"/>; <paramref name="header"/>, when given, is written over its first bytes.</summary>
    public static FontBytes Map(SafeFileHandle handle, long length, ReadOnlySpan<byte> header)
    {
        if (length <= 0 || length > int.MaxValue)
        {
            throw new InvalidDataException("Font file size out of range.");
        }

        // The map keeps the file itself; the handle stays its owner's, to be closed when that is done with it.
        var file = MemoryMappedFile.CreateFromFile(handle, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: true);
        try
        {
            var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.CopyOnWrite);
            var bytes = new FontBytes(file, view, (int)length);
            header.CopyTo(new Span<byte>(bytes.Pointer, header.Length));
            return bytes;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_view is not null)
        {
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
        }

        _file?.Dispose();
        GC.KeepAlive(_array);
    }
}
