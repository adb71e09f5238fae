using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Engine;

/// <summary>
/// Silent float samples in memory mapped for them alone, for mixing a long sound before it is turned
/// into PCM. Disposing unmaps it, which hands the memory straight back to the system; a managed array
/// of that size would stay in the process as garbage until a full collection (in practice for the
/// rest of the run), and the C allocator may keep a large block it freed for later.
/// </summary>
public sealed unsafe class MixBuffer : MemoryManager<float>
{
    private readonly int _length;
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private float* _samples;

    public MixBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        _length = length;
        var bytes = Math.Max((long)length * sizeof(float), 1);
        _file = MemoryMappedFile.CreateNew(null, bytes);
        _view = _file.CreateViewAccessor(0, bytes);
        byte* pointer = null;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
        _samples = (float*)(pointer + _view.PointerOffset);
    }

    public override Span<float> GetSpan() =>
        _samples is null ? throw new ObjectDisposedException(nameof(MixBuffer)) : new Span<float>(_samples, _length);

    // The memory never moves, so pinning is a no-op.
    public override MemoryHandle Pin(int elementIndex = 0) => new(_samples + elementIndex);

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (_samples is not null)
        {
            _samples = null;
            _view.SafeMemoryMappedViewHandle.ReleasePointer();
            _view.Dispose();
            _file.Dispose();
        }
    }
}
