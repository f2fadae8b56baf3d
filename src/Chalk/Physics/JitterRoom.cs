using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;

namespace Chalk;

/// <summary>
/// Room made ahead in Jitter's own collections, which start empty and grow at a body's first touch (its set of
/// contacts and, between two moving bodies, its list of connections) or at the first sweep of a fast body: made with
/// the body or the world, so that the first hit of a lesson adds no storage. Jitter offers no way to size them, so
/// they are reached by name; should a later Jitter rename them, this does nothing and the game runs as before.
/// </summary>
internal static class JitterRoom
{
    // A resting body touches a few things; a floor or a desk under a heap of thrown balls, more.
    internal const int MovingContacts = 8;
    internal const int StaticContacts = 16;
    internal const int Connections = 4;
    internal const int SweptBodies = 64;
    internal const int PairsPerShard = 32;
    internal const int SpareArbiters = 64;
    internal const int SweptAtOnce = 16;
    internal const int HitsPerSweep = 8;

    const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;

    static bool missing;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    static extern ref HashSet<RigidBody> SweptSetOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    static extern ref List<RigidBody> SweptListOf(World world);

    /// <summary>Room for a body's contacts; a moving one's also for the moving bodies it touches.</summary>
    public static void ForBody(RigidBody body, bool moving)
    {
        if (missing) return;
        try
        {
            ContactsOf(body).EnsureCapacity(moving ? MovingContacts : StaticContacts);
            if (moving) ConnectionsOf(body).EnsureCapacity(Connections);
        }
        catch (MissingFieldException) { missing = true; }
    }

    /// <summary>Room for the bodies a world sweeps at once (a volley of thrown things).</summary>
    public static void ForWorld(World world)
    {
        if (missing) return;
        try
        {
            SweptSetOf(world).EnsureCapacity(SweptBodies);
            SweptListOf(world).EnsureCapacity(SweptBodies);
        }
        catch (MissingFieldException) { missing = true; }
        // Only room made ahead: a Jitter whose insides differ is left to grow its own.
        try
        {
            // Once a world, so looked up by name: the touching pairs, kept in a dictionary split into parts whose every
            // part grows at its own first pair, and the spare pair records, made when none is left.
            if (Field(world, "arbiters") is { } pairs
                && pairs.GetType().GetField("dictionaries", Own)?.GetValue(pairs) is Dictionary<ArbiterKey, Arbiter>[] parts)
                foreach (var part in parts) part.EnsureCapacity(PairsPerShard);
            if (Field(world, "arbiterPool") is Stack<Arbiter> spare)
                while (spare.Count < SpareArbiters && Activator.CreateInstance(typeof(Arbiter), nonPublic: true) is Arbiter a) spare.Push(a);
            // The pairs whose touch begins or ends in a step, gathered to be announced, and those let go meanwhile.
            ListRoom(Field(world, "dispatchArbiters"), SpareArbiters);
            ListRoom(Field(world, "retiredArbiters"), SpareArbiters);
            // The sweep's lists, made at the first throw of a lesson: the shapes swept, the pairs they meet, and a query
            // with its list of hits for each shape swept at once.
            ListRoom(Field(world, "ccdShapes"), SweptBodies);
            ListRoom(Field(world, "ccdContacts"), SweptBodies);
            if (Field(world, "ccdPairs") is Dictionary<ArbiterKey, Arbiter> sweptPairs) sweptPairs.EnsureCapacity(SweptBodies);
            if (Field(world, "ccdQueries") is IList queries && queries.GetType().GetGenericArguments() is [var query])
            {
                ListRoom(queries, SweptAtOnce);
                while (queries.Count < SweptAtOnce && Activator.CreateInstance(query, world) is { } q)
                {
                    ListRoom(query.GetField("Hits")?.GetValue(q), HitsPerSweep);
                    queries.Add(q);
                }
            }
        }
        catch (Exception e) when (e is MissingMethodException or MissingFieldException or TargetInvocationException
            or ArgumentException or InvalidCastException or MemberAccessException)
        {
            missing = true;
        }
    }

    static object? Field(World world, string name) => typeof(World).GetField(name, Own)?.GetValue(world);

    // Any list, whatever it holds.
    static void ListRoom(object? list, int room)
    {
        if (list?.GetType().GetProperty("Capacity") is { } capacity && capacity.GetValue(list) is int now && now < room)
            capacity.SetValue(list, room);
    }

    /// <summary>The room a body has for contacts, or -1 when it cannot be seen: for tests.</summary>
    internal static int ContactRoom(RigidBody body)
    {
        try { return ContactsOf(body).EnsureCapacity(0); }
        catch (MissingFieldException) { return -1; }
    }
}
