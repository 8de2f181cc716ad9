using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Orvek.Core;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// A fingerprint of a world's state: every live object's name, active flag and transform, to the bit, and every
/// [Saved] field. Two runs of the same recording give the same hash; one frame of difference anywhere changes it.
/// </summary>
public static class WorldHash
{
    public static string Compute(World world)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var bits = new byte[4];
        void Text(string s) { hash.AppendData(Encoding.UTF8.GetBytes(s)); hash.AppendData([0]); }
        void Number(float f) { BinaryPrimitives.WriteSingleLittleEndian(bits, f); hash.AppendData(bits); }

        Text(world.Scenes.ActiveSceneName);
        foreach (var o in world.AllObjects)
        {
            if (!o.IsAlive) continue;
            Text(o.Name);
            Text(o.Tag);
            hash.AppendData([(byte)(o.ActiveSelf ? 1 : 0)]);
            var t = o.Transform;
            foreach (var f in (ReadOnlySpan<float>)[t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z,
                t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W, t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z])
                Number(f);
            foreach (var c in o.Components)
            {
                if (!c.IsAlive) continue;
                foreach (var field in SavedFields.Of(c.GetType()))
                {
                    if (!SavedValue.CanSave(field.FieldType)) continue;
                    Text($"{c.GetType().Name}.{field.Name}={SavedValue.ToNode(field.GetValue(c))?.ToJsonString() ?? "null"}");
                }
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
