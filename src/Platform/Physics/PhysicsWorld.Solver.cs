using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

// The bodies' part of the step: integrate, find the pairs of each moving collider, solve the contacts, move.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> m_Moving = [];
    private int m_StandingTriggers;
    private Contact[] m_Contacts = new Contact[64];
    private Vector3[] m_StepStart = new Vector3[32];
    private int m_ContactCount;

    private void ReadBodies(float dt)
    {
        if (m_StepStart.Length < m_Bodies.Count)
        {
            Array.Resize(ref m_StepStart, Math.Max(m_Bodies.Count, m_StepStart.Length * 2));
        }
        var gravity = Gravity;
        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            var t = body.Transform;
            var moved = t.Version != body.m_WrittenVersion;
            if (moved)
            {
                var position = t.Position;
                if (body.IsKinematic)
                {
                    // A kinematic body moved by its transform carries the speed of that move into the contacts.
                    body.m_Velocity = (position - body.m_Position) / dt;
                }
                body.m_Position = position;
                body.m_Rotation = t.Rotation;
                body.m_WrittenVersion = t.Version;
            }
            else if (body.IsKinematic)
            {
                body.m_Velocity = Vector3.Zero;
            }
            m_StepStart[i] = body.m_Position;

            var constraints = body.Constraints;
            var free = new Vector3(
                (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
                (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
                (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
            if (body.IsKinematic)
            {
                body.m_InverseMass = Vector3.Zero;
                if (body.m_MoveTarget is { } target)
                {
                    body.m_Velocity = (target - body.m_Position) / dt;
                }
                body.m_AngularVelocity = Vector3.Zero;
            }
            else
            {
                body.m_InverseMass = free / body.Mass;
                var v = body.m_Velocity;
                if (body.UseGravity)
                {
                    v += gravity * dt;
                }
                v += (body.m_Force / body.Mass + body.m_Acceleration) * dt;
                v /= 1f + body.Drag * dt;
                body.m_Velocity = v * free;
                var w = body.m_AngularVelocity / (1f + body.AngularDrag * dt);
                body.m_AngularVelocity = w * new Vector3(
                    (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
                    (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
                    (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);
            }
            body.m_Force = Vector3.Zero;
            body.m_Acceleration = Vector3.Zero;
        }
    }

    /// <summary>Grows each moving collider's bounds by how far it may travel in this step.</summary>
    private void SweepBounds(float dt)
    {
        // Triggers standing still may start moving on their own: room for them too, so that costs nothing then.
        var standing = m_StandingTriggers;
        m_Moving.EnsureCapacity(m_Moving.Count + standing);
        m_Grid.ReserveDynamic(m_Moving.Count + standing);
        ReservePairSlots(m_Moving.Count, m_Moving.Count + standing);
        for (var i = 0; i < m_Moving.Count; i++)
        {
            var collider = m_Moving[i];
            var bounds = collider.m_Shape.Bounds;
            var body = collider.m_Body;
            var reach = new Vector3(SKIN + (body is null ? 0f : body.m_Velocity.Length() * dt));
            collider.m_SweptBounds = new Bounds(bounds.Min - reach, bounds.Max + reach);
        }
    }

    /// <summary>
    /// Each moving collider against the static cells it sweeps (or the statics it met there last step, while
    /// it sweeps the same cells), in the order of the world's list, then the
    /// moving ones against each other (<see cref="SweepMoving"/>): contacts and trigger candidates come
    /// out in the same order on every run.
    /// </summary>
    private void FindPairs(float dt)
    {
        // Last step's contacts name their bodies; left in the array they would keep destroyed ones alive.
        Array.Clear(m_Contacts, 0, m_ContactCount);
        m_ContactCount = 0;
        m_Candidates.Clear();
        for (var i = 0; i < m_Moving.Count; i++)
        {
            FindStaticPairs(i, m_Moving[i], dt);
        }
        SweepMoving(dt);
    }

    private void TestPair(Collider a, Collider b, float dt)
    {
        var bodyA = a.m_Body;
        var bodyB = b.m_Body;
        if (bodyA is not null && ReferenceEquals(bodyA, bodyB))
        {
            return;
        }
        if ((m_IgnoreMatrix[a.m_Layer] & (1 << b.m_Layer)) != 0)
        {
            return;
        }
        var boundsB = b.IsMoving ? b.m_SweptBounds : b.IsTrigger ? Grow(b.m_Shape.Bounds, SKIN) : b.m_Shape.Bounds;
        if (!a.m_SweptBounds.Intersects(boundsB))
        {
            return;
        }
        if (a.IsTrigger || b.IsTrigger)
        {
            if (bodyA is not null || bodyB is not null)
            {
                m_Candidates.Add(new TriggerPair(a, b));
            }
            return;
        }
        var dynamicA = bodyA is not null && !bodyA.IsKinematic;
        var dynamicB = bodyB is not null && !bodyB.IsKinematic;
        if (!dynamicA && !dynamicB)
        {
            return;
        }
        var inverseA = bodyA?.m_InverseMass ?? Vector3.Zero;
        var inverseB = bodyB?.m_InverseMass ?? Vector3.Zero;
        var free = inverseA + inverseB;
        var mobility = new Vector3(free.X > 0f ? 1f : 0f, free.Y > 0f ? 1f : 0f, free.Z > 0f ? 1f : 0f);
        var separation = ShapeMath.Distance(a.m_Shape, b.m_Shape, mobility, out var normal);
        var reach = SKIN + ((bodyA?.m_Velocity.Length() ?? 0f) + (bodyB?.m_Velocity.Length() ?? 0f)) * dt;
        if (separation > reach)
        {
            return;
        }
        var k = Vector3.Dot(normal, inverseA * normal) + Vector3.Dot(normal, inverseB * normal);
        if (k <= 1e-9f)
        {
            return;
        }
        if (m_ContactCount == m_Contacts.Length)
        {
            Array.Resize(ref m_Contacts, m_Contacts.Length * 2);
        }
        m_Contacts[m_ContactCount++] = new Contact
        {
            BodyA = bodyA,
            BodyB = bodyB,
            Normal = normal,
            Separation = separation,
            EffectiveMass = 1f / k,
            IdleA = -1,
            IdleB = -1,
        };
    }

    /// <summary>A trigger without a body reaches as far as a moving one standing still: its bounds and the skin.</summary>
    private static Bounds Grow(in Bounds bounds, float reach)
    {
        var r = new Vector3(reach);
        return new Bounds(bounds.Min - r, bounds.Max + r);
    }

    private void SolveVelocities(float dt)
    {
        for (var iteration = 0; iteration < VELOCITY_ITERATIONS; iteration++)
        {
            for (var i = 0; i < m_ContactCount; i++)
            {
                ref var contact = ref m_Contacts[i];
                var a = contact.BodyA;
                var b = contact.BodyB;
                var changesA = a?.m_VelocityChanges ?? 0;
                var changesB = b?.m_VelocityChanges ?? 0;
                if (contact.IdleA == changesA && contact.IdleB == changesB)
                {
                    // Nothing it reads changed since it last found nothing to do: it would find the same.
                    continue;
                }
                var relative = (b?.m_Velocity ?? Vector3.Zero) - (a?.m_Velocity ?? Vector3.Zero);
                var normalSpeed = Vector3.Dot(relative, contact.Normal);
                // A gap may close within the step but no further (speculative contact); touching bodies may not approach.
                var allowed = contact.Separation > 0f ? -contact.Separation / dt : 0f;
                var impulse = (allowed - normalSpeed) * contact.EffectiveMass;
                var total = MathF.Max(contact.Impulse + impulse, 0f);
                impulse = total - contact.Impulse;
                if (impulse == 0f)
                {
                    contact.IdleA = changesA;
                    contact.IdleB = changesB;
                    continue;
                }
                contact.Impulse = total;
                var p = contact.Normal * impulse;
                if (a is not null)
                {
                    a.m_Velocity -= a.m_InverseMass * p;
                    a.m_VelocityChanges++;
                }
                if (b is not null)
                {
                    b.m_Velocity += b.m_InverseMass * p;
                    b.m_VelocityChanges++;
                }
            }
        }
    }

    private void IntegratePositions(float dt)
    {
        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            body.m_Correction = Vector3.Zero;
            if (body.m_MoveTarget is { } target)
            {
                body.m_Position = target;
                body.m_MoveTarget = null;
            }
            else if (!body.IsKinematic)
            {
                body.m_Position += body.m_Velocity * dt;
            }
            if (body.m_RotateTarget is { } rotation)
            {
                body.m_Rotation = rotation;
                body.m_RotateTarget = null;
            }
            else if (!body.IsKinematic)
            {
                var w = body.m_AngularVelocity;
                if (w.LengthSquared() > 1e-12f)
                {
                    var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * body.m_Rotation;
                    var q = body.m_Rotation;
                    body.m_Rotation = Quaternion.Normalize(new Quaternion(
                        q.X + spin.X * 0.5f * dt,
                        q.Y + spin.Y * 0.5f * dt,
                        q.Z + spin.Z * 0.5f * dt,
                        q.W + spin.W * 0.5f * dt));
                }
            }
        }
    }

    /// <summary>Pushes overlapping pairs apart by part of the depth left after moving, without touching velocities.</summary>
    private void CorrectPositions()
    {
        for (var iteration = 0; iteration < POSITION_ITERATIONS; iteration++)
        {
            for (var i = 0; i < m_ContactCount; i++)
            {
                ref var contact = ref m_Contacts[i];
                var a = contact.BodyA;
                var b = contact.BodyB;
                var moveA = a is null ? Vector3.Zero : a.m_Position - m_StepStart[a.m_WorldIndex];
                var moveB = b is null ? Vector3.Zero : b.m_Position - m_StepStart[b.m_WorldIndex];
                var separation = contact.Separation + Vector3.Dot(moveB - moveA, contact.Normal);
                if (separation >= -SLOP)
                {
                    continue;
                }
                var push = contact.Normal * ((-separation - SLOP) * CORRECTION * contact.EffectiveMass);
                if (a is not null)
                {
                    a.m_Position -= a.m_InverseMass * push;
                }
                if (b is not null)
                {
                    b.m_Position += b.m_InverseMass * push;
                }
            }
        }
    }

    private void WriteBodies()
    {
        for (var i = 0; i < m_Bodies.Count; i++)
        {
            var body = m_Bodies[i];
            var t = body.Transform;
            if (t.Position != body.m_Position)
            {
                t.Position = body.m_Position;
            }
            if (t.Rotation != body.m_Rotation)
            {
                t.Rotation = body.m_Rotation;
            }
            body.m_WrittenVersion = t.Version;
        }
    }

    /// <summary>
    /// After the bodies moved: fresh shapes for the moving colliders and the solid ones' cells for the
    /// queries (the only fill of a step; the moving triggers wait for a query that asks for them).
    /// </summary>
    private void SyncMoving()
    {
        m_Grid.ClearDynamic();
        m_TriggersInCells = false;
        for (var i = 0; i < m_Moving.Count; i++)
        {
            var collider = m_Moving[i];
            if (!collider.m_IsRegistered)
            {
                continue;
            }
            collider.RefreshShape();
            collider.m_SweptBounds = collider.m_Shape.Bounds;
            if (!collider.IsTrigger)
            {
                m_Grid.InsertDynamic(collider, collider.m_Shape.Bounds);
            }
        }
        m_Grid.ReleaseStale();
    }
}
