using System.Collections.Concurrent;
using System.Numerics;
using CargoRun.Engine.Core;
using CargoRun.Engine.Physics;
using CargoRun.Engine.Rendering;

namespace CargoRun.Game.Vehicle;

internal static partial class TruckModelBuilder
{
    /// <summary>Lengths of the towed trailer, metres: its deck, its drawbar from the deck to the eye,
    /// how far the truck's tow hitch sits behind the bed, and the height of the eye.</summary>
    private const float DeckLength = 6f;
    private const float DrawbarLength = 1.8f;
    private const float HitchBehindBed = 0.45f;
    private const float HitchHeight = 0.85f;
    private const float TrailerMass = 2400f;

    /// <summary>The two trailer axles, in the trailer's frame (origin on the ground under the middle of the deck).</summary>
    private static readonly float[] TrailerAxles = [0.3f, -1f];

    /// <summary>The loaded trailer's centre of mass: a little ahead of its axles, so the drawbar
    /// leans on the hitch.</summary>
    private static readonly Vector3 TrailerCenterOfMass = new(0f, 1.1f, -0.2f);

    private static readonly ConcurrentDictionary<int, IReadOnlyList<(PartRole Role, Mesh Mesh)>> TrailerMeshes = new();

    /// <summary>The truck's tow hitch, in the truck's frame.</summary>
    internal static Vector3 HitchPoint(TruckSpec spec) => new(0f, HitchHeight, spec.BedRear - HitchBehindBed);

    /// <summary>
    /// A tandem-axle drawbar trailer behind the truck, on a ball hitch whose bend is capped at 70°,
    /// with its own body, box collider, four rolling wheels, suspension set-up and anti-roll bars.
    /// It is a child of the truck model, so it shows, hides and stands in the garage with it.
    /// </summary>
    private static void AddTrailer(GameObject root, TruckSpec spec, TruckMaterials look, TruckMeshes geometry)
    {
        float r = spec.WheelRadius;
        var hitch = HitchPoint(spec);
        float originZ = hitch.Z - DrawbarLength - DeckLength / 2f;
        var trailer = AddChild(root, "Trailer", new Vector3(0f, 0f, originZ));
        foreach (var (role, mesh) in TrailerMeshes.GetOrAdd(spec.Id, _ => TrailerParts(spec)))
        {
            AddRenderer(AddChild(trailer, $"Body {role}", Vector3.Zero), mesh, look[role]);
        }

        var wheels = new WheelCollider[4];
        var visuals = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -spec.HalfTrack : spec.HalfTrack;
            (wheels[i], visuals[i]) = Wheel(trailer, $"Trailer{i}", new Vector3(x, 0f, TrailerAxles[i / 2]), r, spec.WheelMass,
                TrailerMass / 4f, geometry.Wheel, look);
        }

        trailer.AddComponent<Rigidbody>(b =>
        {
            b.Mass = TrailerMass;
            b.CenterOfMass = TrailerCenterOfMass;
            b.CanSleep = false;
            b.Drag = 0.1f;
        });
        float bottom = r + 0.1f;
        trailer.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0f, (bottom + spec.BedHeight) / 2f, 0f);
            b.Size = new Vector3(spec.Width, spec.BedHeight - bottom, DeckLength);
        });
        trailer.AddComponent<BallJoint>(j =>
        {
            j.ConnectedBody = root.GetComponent<Rigidbody>();
            j.Anchor = new Vector3(0f, HitchHeight, DeckLength / 2f + DrawbarLength);
            j.Axis = Vector3.UnitZ;
            j.SwingLimit = 70f;
        });
        trailer.AddComponent<Trailer>(t =>
        {
            t.WheelColliders = wheels;
            t.WheelVisuals = visuals;
            t.CenterOfMass = TrailerCenterOfMass;
        });
        trailer.AddComponent<HitchGuard>();
        trailer.AddComponent<SuspensionTuner>();
        for (int axle = 0; axle < 2; axle++)
        {
            int left = axle * 2;
            trailer.AddComponent<AntiRollBar>(a =>
            {
                a.LeftWheel = wheels[left];
                a.RightWheel = wheels[left + 1];
            });
        }
    }

    /// <summary>The trailer's fixed parts: frame, deck, drawbar, side boards, mudguards, rear lamp
    /// clusters, side markers and a roped load of crates under a sheet.</summary>
    private static IReadOnlyList<(PartRole Role, Mesh Mesh)> TrailerParts(TruckSpec spec)
    {
        var parts = new TruckParts();
        float r = spec.WheelRadius;
        float w = spec.Width;
        float top = spec.BedHeight;
        float front = DeckLength / 2f, rear = -DeckLength / 2f;
        parts.Box(PartRole.Trim, new Vector3(0f, r + 0.25f, 0f), new Vector3(1f, 0.3f, DeckLength));
        parts.Box(PartRole.Wood, new Vector3(0f, top - 0.08f, 0f), new Vector3(w, 0.16f, DeckLength));
        parts.Box(PartRole.Trim, new Vector3(0f, top - 0.22f, 0f), new Vector3(w, 0.12f, DeckLength));
        foreach (float side in new[] { -1f, 1f })
        {
            parts.Box(PartRole.Paint, new Vector3(side * (w / 2f - 0.04f), top + 0.2f, 0f), new Vector3(0.08f, 0.4f, DeckLength));
            parts.Box(PartRole.Trim, new Vector3(side * spec.HalfTrack, 2f * r + 0.08f, (TrailerAxles[0] + TrailerAxles[1]) / 2f),
                new Vector3(0.5f, 0.06f, TrailerAxles[0] - TrailerAxles[1] + 2f * r + 0.3f));
            RearLamps(parts, new Vector3(side * (w / 2f - 0.2f), r + 0.3f, rear - 0.02f), new Vector3(side * (w / 2f - 0.45f), r + 0.3f, rear - 0.02f), side);
            // Amber markers along the deck's edge.
            foreach (float z in new[] { front - 0.3f, 0f, rear + 0.3f })
            {
                parts.Box(PartRole.Amber, new Vector3(side * (w / 2f + 0.01f), top - 0.18f, z), new Vector3(0.03f, 0.06f, 0.1f));
            }
            // The drawbar's two arms meet at the eye.
            var eye = new Vector3(0f, HitchHeight, front + DrawbarLength);
            var root = new Vector3(side * 0.7f, r + 0.25f, front);
            var arm = eye - root;
            var along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(arm.X, arm.Z))
                        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Asin(arm.Y / arm.Length()));
            parts.Box(PartRole.Trim, (eye + root) / 2f, new Vector3(0.12f, 0.12f, arm.Length()), along);
        }

        parts.Box(PartRole.Paint, new Vector3(0f, top + 0.5f, front - 0.04f), new Vector3(w, 1f, 0.08f));
        parts.Box(PartRole.Paint, new Vector3(0f, top + 0.2f, rear + 0.04f), new Vector3(w, 0.4f, 0.08f));
        parts.Box(PartRole.Trim, new Vector3(0f, HitchHeight, front + DrawbarLength - 0.05f), new Vector3(0.2f, 0.16f, 0.25f));
        parts.Box(PartRole.Trim, new Vector3(0f, r + 0.05f, rear + 0.05f), new Vector3(w - 0.2f, 0.16f, 0.12f));

        // The load: crates along the deck and a sheet roped over the front ones.
        for (int i = 0; i < 3; i++)
        {
            float z = front - 0.9f - i * 1.7f;
            parts.Box(PartRole.Wood, new Vector3(0f, top + 0.6f, z), new Vector3(w - 0.35f, 1.2f, 1.5f));
        }

        parts.Box(PartRole.Tarp, new Vector3(0f, top + 0.66f, front - 1.75f), new Vector3(w - 0.3f, 1.26f, 3.3f));
        for (int i = 0; i < 3; i++)
        {
            parts.Box(PartRole.Amber, new Vector3(0f, top + 1.3f, front - 0.6f - i * 1.15f), new Vector3(w - 0.28f, 0.03f, 0.05f));
        }

        return parts.Build($"{spec.Name} trailer");
    }
}
