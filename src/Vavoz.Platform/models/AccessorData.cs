using System.Runtime.InteropServices;
using SharpGLTF.Schema2;

namespace Vavoz.Platform.Models;

/// <summary>
/// Copies accessor data straight from its buffer when it is laid out as the engine wants it (plain floats, or
/// plain unsigned indices, tightly packed, not sparse): one block copy instead of a decode per element, which is
/// most of a large model's load time. Other layouts go through the glTF library's element views.
/// </summary>
internal static class AccessorData
{
    /// <summary>True when the floats were copied; false when the accessor needs the general path.</summary>
    public static bool TryCopyFloats<T>(Accessor accessor, T[] into, int offset, int components) where T : unmanaged
    {
        if (accessor.IsSparse || accessor.Normalized || accessor.Encoding != EncodingType.FLOAT) return false;
        var wanted = components switch { 2 => DimensionType.VEC2, 3 => DimensionType.VEC3, 4 => DimensionType.VEC4, _ => DimensionType.SCALAR };
        if (accessor.Dimensions != wanted || Marshal.SizeOf<T>() != components * sizeof(float)) return false;
        if (!Raw(accessor, Marshal.SizeOf<T>(), out var bytes)) return false;
        MemoryMarshal.Cast<byte, T>(bytes).CopyTo(into.AsSpan(offset, accessor.Count));
        return true;
    }

    /// <summary>Indices plus <paramref name="offset"/>, each checked against the vertex count; false when the accessor needs the general path.</summary>
    public static bool TryCopyIndices(Accessor accessor, int[] into, int count, int offset, int vertexCount)
    {
        if (accessor.IsSparse || accessor.Dimensions != DimensionType.SCALAR) return false;
        int size = accessor.Encoding switch
        {
            EncodingType.UNSIGNED_INT => 4,
            EncodingType.UNSIGNED_SHORT => 2,
            EncodingType.UNSIGNED_BYTE => 1,
            _ => 0,
        };
        if (size == 0 || !Raw(accessor, size, out var bytes)) return false;
        switch (size)
        {
            case 4: Copy(MemoryMarshal.Cast<byte, uint>(bytes), into, count, offset, vertexCount); break;
            case 2: Copy(MemoryMarshal.Cast<byte, ushort>(bytes), into, count, offset, vertexCount); break;
            default: Copy(bytes, into, count, offset, vertexCount); break;
        }
        return true;
    }

    static void Copy(ReadOnlySpan<uint> from, int[] into, int count, int offset, int vertexCount)
    {
        for (int k = 0; k < count; k++) into[k] = offset + Checked(from[k], vertexCount);
    }

    static void Copy(ReadOnlySpan<ushort> from, int[] into, int count, int offset, int vertexCount)
    {
        for (int k = 0; k < count; k++) into[k] = offset + Checked(from[k], vertexCount);
    }

    static void Copy(ReadOnlySpan<byte> from, int[] into, int count, int offset, int vertexCount)
    {
        for (int k = 0; k < count; k++) into[k] = offset + Checked(from[k], vertexCount);
    }

    static int Checked(uint index, int vertexCount) =>
        index < (uint)vertexCount ? (int)index : throw new ModelLoadException($"a triangle uses vertex {index} of {vertexCount}");

    // The accessor's bytes when its elements sit one after another in its view.
    static bool Raw(Accessor accessor, int elementBytes, out ReadOnlySpan<byte> bytes)
    {
        bytes = default;
        var view = accessor.SourceBufferView;
        if (view is null) return false;
        if (view.ByteStride != 0 && view.ByteStride != elementBytes) return false;
        long length = (long)accessor.Count * elementBytes;
        var content = view.Content;
        if (accessor.ByteOffset < 0 || accessor.ByteOffset + length > content.Count) return false;
        bytes = content.AsSpan(accessor.ByteOffset, (int)length);
        return true;
    }
}
