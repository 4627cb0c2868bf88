/*
 * Builds the object trees of the run world: the road manager, a road block, a spawn step and the
 * runner. Each builder is tied to a path by its Template attribute, takes its colours from the
 * palette current at that moment where it needs them, and returns the root of its tree. The
 * manager gets the block's path and not a block, so the two are linked only by the shared
 * constant. A block is built with its variants all present, grouped under named children and
 * handed to its component in arrays.
 */
using System.Numerics;
using Gravemarsh.Engine;

namespace Gravemarsh;

/// <summary>The run world's templates: the road manager, a road block with its scenery
/// variants, a spawn row with its seven nodes, and the runner's character.</summary>
public static class RunTemplates
{
    public const string cROAD_MANAGER = "Game/RoadManager";
    public const string cROAD_BLOCK = "Game/RoadBlock";
    public const string cSTEP = "Game/Step";

    /// <summary>
    /// Counts the blocks built since the last reset; it lasts across builds, so a reset is needed
    /// for numbering to start at 0 again.
    /// </summary>
    static int blockSerial;
    internal static void ResetStatics() => blockSerial = 0;

    /// <summary>
    /// Passing false keeps the new object's local transform as it is, so the child sits at its
    /// parent's origin until a caller moves it.
    /// </summary>
    static GameObject Child(string name, Transform parent)
    {
        var o = new GameObject(name);
        o.transform.SetParent(parent, false);
        return o;
    }

    /// <summary>
    /// Without a position the model stands at its parent's origin, since the default vector is
    /// zero.
    /// </summary>
    static GameObject Model(string name, Transform parent, MeshPart[] parts, Vector3 local = default)
    {
        var o = Child(name, parent);
        o.transform.localPosition = local;
        var m = o.AddComponent<MeshRenderer>();
        m.parts = parts;
        return o;
    }

    [Template(cROAD_MANAGER)]
    static GameObject BuildRoadManager()
    {
        var root = new GameObject("RoadManager");
        var p = RunPalette.Current;
        Model("Horizon", root.transform, FarmModels.Horizon(p));
        var road = root.AddComponent<clRoadManager>();
        road.roadTemplate = cROAD_BLOCK;
        return root;
    }

    [Template(cROAD_BLOCK)]
    static GameObject BuildRoadBlock()
    {
        var p = RunPalette.Current;
        // The value before the increment is used: the first block's ground gets 0, the next 1, and
        // so on.
        int serial = blockSerial++;
        var root = new GameObject("RoadBlock");
        var t = root.transform;
        Model("Ground", t, FarmModels.Ground(p, serial));

        var roads = Child("Roads", t).transform;
        var fences = Child("Fences", t).transform;
        var props = Child("SideProps", t).transform;
        var buildings = Child("Buildings", t).transform;
        var rubble = Child("Rubble", t).transform;

        var block = root.AddComponent<clRoadBlock>();
        // The surfaces share one origin and so overlap as built. Array order is the index the
        // block component sees, so reordering entries changes which variant an index means.
        block.roadsArray = new[]
        {
            Model("Dirt", roads, FarmModels.DirtRoad(p)),
            Model("Muddy", roads, FarmModels.MuddyRoad(p)),
            Model("Asphalt", roads, FarmModels.AsphaltRoad(p)),
            Model("CrackedAsphalt", roads, FarmModels.CrackedAsphaltRoad(p)),
        };
        block.fencesArray = new[]
        {
            Model("Wood", fences, FarmModels.WoodFence(p)),
            Model("Broken", fences, FarmModels.BrokenFence(p)),
            Model("Picket", fences, FarmModels.PicketFence(p)),
            Model("Wire", fences, FarmModels.WireFence(p)),
        };
        block.sidePropsArray = new[]
        {
            Model("HayBales", props, FarmModels.HayBales(p)),
            Model("Trees", props, FarmModels.Trees(p)),
            Model("Tractor", props, FarmModels.Tractor(p)),
            Model("Signs", props, FarmModels.Signs(p)),
            Model("Scarecrow", props, FarmModels.Scarecrow(p)),
        };
        // Buildings stand on their own centre, well clear of the fences, so a quarter turn
        // keeps them off the road.
        block.buildingsArray = new[]
        {
            Model("BarnLeft", buildings, FarmModels.Barn(p), new Vector3(-11f, 0f, 10f)),
            Model("BarnRight", buildings, FarmModels.Barn(p), new Vector3(21.7f, 0f, 10f)),
            Model("Silo", buildings, FarmModels.SiloAndShed(p), new Vector3(21f, 0f, 10f)),
            Model("Farmhouse", buildings, FarmModels.Farmhouse(p), new Vector3(-10.5f, 0f, 10f)),
        };
        block.rubbleArray = new[]
        {
            Model("Rocks", rubble, FarmModels.Rocks(p), new Vector3(0.5f, 0f, 3f)),
            Model("Planks", rubble, FarmModels.Planks(p), new Vector3(10.3f, 0f, 8f)),
            Model("Tyre", rubble, FarmModels.Tyre(p), new Vector3(-0.5f, 0f, 14f)),
            Model("Crate", rubble, FarmModels.Crate(p), new Vector3(11.2f, 0f, 17.5f)),
        };

        block.fogParticle = BuildMist(t, p);
        // Left empty here: these two only give the block a transform to parent things to.
        block.enemyPivot = Child("Enemies", t).transform;
        block.particlesPivot = Child("Particles", t).transform;
        return root;
    }

    /// <summary>Low banks of ground mist out on the far fields (see-through, so each is its own
    /// renderer and is drawn after the solid world; the renderer fades their outline).</summary>
    static GameObject BuildMist(Transform parent, RunPalette p)
    {
        var fog = Child("Fog", parent);
        // Well beyond the fences on both sides: near the camera they are out of view, so they
        // only show as haze along the far field edges and never cross the lanes.
        Vector3[] at = { new(-10f, 0.3f, 4f), new(-14f, 0.35f, 15f), new(21f, 0.3f, 7f), new(25f, 0.35f, 17f) };
        // Paired with the positions by index, so both arrays need the same length; a position
        // without a size would throw in the loop.
        Vector3[] size = { new(9f, 0.9f, 7f), new(11f, 1.1f, 8f), new(10f, 0.9f, 7f), new(12f, 1.1f, 7f) };
        for (int i = 0; i < at.Length; i++)
        {
            // Two spheres share one centre, which makes the middle of a bank denser than its rim.
            for (int shell = 0; shell < 2; shell++)
            {
                var bank = Child("Bank " + i + "." + shell, fog.transform);
                bank.transform.localPosition = at[i];
                // The inner shell is 60% of the outer: a bank 9 wide gets an inner one of 5.4.
                bank.transform.localScale = shell == 0 ? size[i] : size[i] * 0.6f;
                var m = bank.AddComponent<MeshRenderer>();
                m.shape = PrimitiveShape.Sphere;
                // Each shell takes half the palette's alpha, as the two are seen through each
                // other: 0.22 becomes 0.11 per shell, which blends to about 0.21 where both
                // overlap.
                m.color = p.mist.WithAlpha(p.mist.a * 0.5f);
            }
        }
        return fog;
    }

    /// <summary>
    /// Made once and shared, so building a step creates no new name strings. Its length matches the
    /// node array below, which is sized by the same constant.
    /// </summary>
    static readonly string[] cNODE_NAMES = clMaestro.Names("Node ", clMaestro.NODES_PER_STEP);

    [Template(cSTEP)]
    static GameObject BuildStep()
    {
        var root = new GameObject("Step");
        var step = root.AddComponent<clStep>();
        var xs = clGameDefs.cSTEP_NODE_POS_X;
        step.nodeArray = new clNode[clMaestro.NODES_PER_STEP];
        for (int j = 0; j < step.nodeArray.Length; j++)
        {
            var n = Child(cNODE_NAMES[j], root.transform);
            // The node's index picks its x from the table. If the table is shorter than the node
            // count, the extra nodes land at x = 0 instead of throwing.
            n.transform.localPosition = new Vector3(j < xs.Length ? xs[j] : 0f, 0f, 0f);
            step.nodeArray[j] = n.AddComponent<clNode>();
        }
        return root;
    }

    /// <summary>
    /// The path is joined from the jumper's own constants, so a change to them moves this
    /// registration along.
    /// </summary>
    [Template(clJumper.cTEMPLATE_PLAYERS_PATH + clJumper.cTEMPLATE_PLAYER_DEFAULT)]
    static GameObject BuildRunner() => RunnerModel.Build(RunPalette.Current);
}
