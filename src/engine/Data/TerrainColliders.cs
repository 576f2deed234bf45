
/*
 * Rebuilds a terrain's colliders on its owner object; terrain.Generated records what was added, so
 * a repeated Add removes the earlier ones first instead of piling up duplicates.
 */
namespace Whiskers.Engine.Data;

/// <summary>Makes the static colliders of a <see cref="Terrain"/>: a box per merged tile rectangle, a polygon collider per outline.</summary>
internal static class TerrainColliders
{
    public static void Add(Terrain terrain, SceneFileBuilder build, YamlNode node)
    {
        var owner = terrain.Owner;
        foreach (var old in terrain.Generated) owner.RemoveComponent(old);
        terrain.Generated.Clear();
        // The old colliders are gone by now, so a size of 0 or less leaves none, polygons
        // included.
        if (terrain.tileSize <= 0)
        {
            build.Problems.Add(build.File, node, owner.Name, "Terrain.tileSize", "the tile size must be above 0");
            return;
        }
        // Corners (2, 0) and (6, 2) give size (4, 2) and offset (4, 1), the centre.
        foreach (var (min, max) in terrain.SolidRectangles())
            Attach(terrain, new BoxCollider { size = max - min, offset = (min + max) / 2 });
        for (var i = 0; i < terrain.polygons.Count; i++)
        {
            var points = terrain.polygons[i];
            if (points == null || points.Count < 3)
            {
                build.Problems.Add(build.File, node, owner.Name, $"Terrain.polygons[{i}]", "a polygon has three points or more");
                continue;
            }
            // The copied list keeps later edits of the terrain's outline out of the collider.
            Attach(terrain, new PolygonCollider { points = new List<System.Numerics.Vector2>(points) });
        }
    }

    private static void Attach(Terrain terrain, Collider collider)
    {
        collider.friction = terrain.friction;
        terrain.Owner.AddComponent(collider);
        terrain.Generated.Add(collider);
    }
}
