using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>
/// Gold coins floating over the lane, each spinning about the vertical and bobbing: a "Coin" volume the bus
/// collects by driving through it. The volume is wider than the coin so a bus a little off the lane's
/// centre still takes it.
/// </summary>
public static class CoinTrail
{
    /// <summary>The collecting volume of one coin: width, height and depth, metres.</summary>
    public static readonly Vector3 VolumeSize = new(3.6f, 3.2f, 2.4f);

    private static Mesh? disc;
    private static Mesh? face;

    /// <summary>Builds one coin at a world place; the coin's own object is the volume the dispatcher destroys.</summary>
    public static GameObject Coin(Transform? parent, Vector3 position, int index, Material gold, Material emboss)
    {
        var coin = EventKit.Group($"Coin {index}", parent, position, 0f);
        coin.Tag = "Coin";
        coin.AddComponent<Busway.Engine.Physics.BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = VolumeSize;
            c.Center = new Vector3(0f, VolumeSize.Y / 2f, 0f);
        });

        var bob = EventKit.Child("Bob", coin.Transform, new Vector3(0f, 1.7f, 0f));
        // Neighbouring coins turn out of step, so a row of them shimmers instead of turning as one.
        var spin = EventKit.Child("Spin", bob.Transform, Vector3.Zero, index * 37f);

        // A disc standing on its edge, with a raised face either side.
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        disc ??= Mesh.Cylinder(28, 0.62f, 0.14f);
        face ??= Mesh.Cylinder(28, 0.42f, 0.18f);
        EventKit.Part("Disc", spin.Transform, disc, gold, Vector3.Zero, null, upright);
        EventKit.Part("Face", spin.Transform, face, emboss, Vector3.Zero, null, upright, shadows: false);
        var animator = coin.AddComponent<Animator>();
        animator.AddLoopTrack(spin.Transform, LoopMotion.Spin, Vector3.UnitY, 1f, 1.4f);
        animator.AddLoopTrack(bob.Transform, LoopMotion.Slide, Vector3.UnitY, 0.18f, 1.9f);
        return coin;
    }

    /// <summary>The gold of the coins and the darker gold of their faces.</summary>
    public static (Material Gold, Material Emboss) Materials() =>
        (EventKit.Glow("coin gold", Color.FromHex(0xF5C518), 0.55f), EventKit.Glow("coin face", Color.FromHex(0xD49A0A), 0.45f));

    /// <summary>Builds a coin at every place, numbering them from <paramref name="firstIndex"/>.</summary>
    public static List<GameObject> Build(Transform? parent, IEnumerable<Vector3> places, int firstIndex = 0)
    {
        var (gold, emboss) = Materials();
        var coins = new List<GameObject>();
        var i = firstIndex;
        foreach (var p in places)
        {
            coins.Add(Coin(parent, p, i++, gold, emboss));
        }

        return coins;
    }
}
