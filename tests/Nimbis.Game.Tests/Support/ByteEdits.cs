using CsCheck;

namespace Nimbis.Game.Tests;

/// <summary>Files a damaged disk or a curious player could leave: a valid file with one to six bytes changed, inserted or removed, or cut short.</summary>
internal static class ByteEdits
{
    public static Gen<byte[]> Of(byte[] valid) =>
        Gen.Select(Gen.Int[0, valid.Length], Gen.Byte, Gen.Int[0, 3]).Array[1, 6].Select(edits =>
        {
            var bytes = valid.ToList();
            foreach (var (at, value, how) in edits)
            {
                var i = Math.Min(at, bytes.Count);
                if (how == 0 && i < bytes.Count) bytes[i] = value;
                else if (how == 1) bytes.Insert(i, value);
                else if (how == 2 && i < bytes.Count) bytes.RemoveAt(i);
                else bytes.RemoveRange(i, bytes.Count - i);
            }
            return bytes.ToArray();
        });
}
