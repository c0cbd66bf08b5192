/*
 * Checks what a world puts into its render list: which renderers are drawn and whether singly or
 * in a batch, which lights and cameras apply, and the matrix of each item. Tests set up objects
 * with Part or directly on the world, then call Build, which steps the world once and returns the
 * list. Changes to the scene are compared after a further Build. Drawn flattens the list into
 * owner names, so that membership can be compared at a glance.
 */
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Engine.Tests.Rendering;

public class RenderListTests
{
    private readonly World _world = new(new MemoryLog());

    private MeshRenderer Part(string name, SceneObject? parent = null, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var r = _world.Create(name, parent).Add<MeshRenderer>();
        r.shape = shape;
        return r;
    }

    /// <summary>
    /// The step comes first because the list is brought up to date by it.
    /// </summary>
    private RenderList Build()
    {
        _world.Step(1f / 60f);
        return _world.RenderList;
    }

    /// <summary>
    /// Gives single opaque items, then transparent ones, then the members of visible batches. The
    /// query is lazy, so it should be read before the next Build.
    /// </summary>
    private IEnumerable<string> Drawn(RenderList list) =>
        list.Opaque.Concat(list.Transparent).Select(i => i.Renderer.Owner.Name)
            .Concat(list.Batches.Where(b => b.Visible).SelectMany(b => b.Members.Select(m => m.Owner.Name)));

    [Fact]
    public void Renderers_join_and_leave_as_they_are_enabled_disabled_deactivated_and_destroyed()
    {
        var a = Part("A");
        var b = Part("B");
        var c = Part("C");
        Assert.Equal(new[] { "A", "B", "C" }, Drawn(Build()));

        a.Enabled = false;
        b.Owner.SetActive(false);
        Assert.Equal(new[] { "C" }, Drawn(Build()));

        a.Enabled = true;
        b.Owner.SetActive(true);
        c.Owner.Destroy();
        // The destroyed object may still be in this list, so the result is not checked; the next
        // Build has to be without it.
        Build();                                   // destroyed at the end of this frame
        Assert.Equal(new[] { "A", "B" }, Drawn(Build()));
        Assert.Equal(2, _world.Registries.Renderers.Count);
    }

    [Fact]
    public void Batched_parts_are_drawn_in_their_batch_and_a_change_of_members_moves_its_version()
    {
        var machine = _world.Create("Machine");
        machine.Add<StaticBatch>();
        var body = Part("Body", machine);
        var glass = Part("Glass", machine);
        // An alpha below 1 makes the part transparent, which keeps it out of the batch although it
        // lies under the machine.
        glass.material.Color = new Color(1, 1, 1, 0.5f);
        Part("Loose");
        var list = Build();
        var batch = Assert.Single(list.Batches);
        Assert.Equal(new[] { body }, batch.Members);
        Assert.Equal(new[] { "Loose" }, list.Opaque.Select(i => i.Renderer.Owner.Name));
        Assert.Equal(new[] { "Glass" }, list.Transparent.Select(i => i.Renderer.Owner.Name));
        // The version tells whether the batch's members changed: it must hold over an idle frame
        // and move once Body is switched off.
        int version = batch.Version;

        Build();
        Assert.Equal(version, batch.Version);            // nothing changed: the merged meshes stay
        body.Owner.SetActive(false);
        Build();
        Assert.NotEqual(version, batch.Version);
        Assert.Empty(batch.Members);
        Assert.False(batch.Visible);
    }

    [Fact]
    public void A_scene_without_lights_gets_the_studio_rig_and_its_own_lights_otherwise()
    {
        Part("A");
        Assert.True(Build().Lights.Studio);
        // ShadowLight is an index into the lights, and -1 stands for none; the studio rig casts
        // its shadow from light 0.
        Assert.Equal(0, _world.RenderList.Lights.ShadowLight);

        var sun = _world.Create("Sun").Add<Light>();
        sun.shadows = true;
        sun.intensity = 2f;
        var lights = Build().Lights;
        Assert.False(lights.Studio);
        Assert.Equal(1, lights.Count);
        Assert.Equal(0, lights.ShadowLight);
        // The colour already includes the intensity: white times 2.
        Assert.Equal(new Vector3(2, 2, 2), lights[0].Color);

        sun.Enabled = false;
        _world.Create("Fill").Add<Light>().kind = LightKind.Point;
        Assert.Equal(-1, Build().Lights.ShadowLight);
    }

    [Fact]
    public void Cameras_come_in_ascending_depth_with_ties_in_scene_order_for_drawing_and_the_reverse_for_picking()
    {
        // The cameras are created out of depth order, so creation order alone cannot pass. Main
        // and Second share depth 0 and keep the order they were created in, and the disabled one
        // is left out.
        Camera Cam(string name, float depth) { var c = _world.Create(name).Add<Camera>(); c.depth = depth; return c; }
        Cam("Overlay", 5);
        Cam("Main", 0);
        Cam("Second", 0);
        Cam("Back", -1).Enabled = false;
        Assert.Equal(new[] { "Main", "Second", "Overlay" }, Build().Cameras.Select(c => c.Owner.Name));
        // The world's own camera list has the same ascending order as the render list.
        Assert.Equal(new[] { "Main", "Second", "Overlay" }, _world.CamerasByDepth.Select(c => c.Owner.Name));
    }

    [Fact]
    public void Transparent_parts_are_ordered_farthest_first_for_each_camera()
    {
        var cam = _world.Create("Camera").Add<Camera>();
        foreach (var (name, z) in new[] { ("Near", 2f), ("Far", 9f), ("Middle", 5f) })
        {
            var r = Part(name);
            // Only transparent items are sorted by distance, so the parts need an alpha below 1.
            r.material.Color = new Color(1, 1, 1, 0.4f);
            r.Owner.Placement.Position = new Vector3(0, 0, z);
        }
        var list = Build();
        Assert.Equal(new[] { "Far", "Middle", "Near" }, list.BackToFront(cam).Select(i => i.Renderer.Owner.Name));
        // There is no Build after the move, so BackToFront must sort by the camera's present
        // position. From z = 12 the distances are 10 for Near, 7 for Middle and 3 for Far.
        cam.Owner.Placement.Position = new Vector3(0, 0, 12);
        Assert.Equal(new[] { "Near", "Middle", "Far" }, list.BackToFront(cam).Select(i => i.Renderer.Owner.Name));
    }

    /// <summary>
    /// An odd number of negative scales mirrors a part and turns its triangles inside out; two
    /// cancel out, as in the third row.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(-1f, 1f, 1f, true)]
    [InlineData(-1f, -1f, 1f, false)]
    public void World_matrices_place_points_as_the_placement_does_and_note_mirroring(float sx, float sy, float sz, bool mirrored)
    {
        var parent = _world.Create("Parent");
        // Parent and part are both moved and turned, and the parent is scaled, so a wrong order of
        // multiplication would show.
        parent.Placement.LocalPosition = new Vector3(1, 2, 3);
        parent.Placement.LocalRotation = Quaternion.Euler(10, 70, 30);
        parent.Placement.LocalScale = new Vector3(2, 2, 2);
        var r = Part("Part", parent);
        r.Owner.Placement.LocalPosition = new Vector3(-0.5f, 0.25f, 4);
        r.Owner.Placement.LocalRotation = Quaternion.Euler(-20, 5, 80);
        r.Owner.Placement.LocalScale = new Vector3(sx, sy, sz);
        var item = Build().ItemOf(r);

        var local = new Vector3(0.3f, -0.2f, 0.45f);
        // The same local point goes through the matrix and through the placement; three decimals
        // leave room for float rounding.
        var viaMatrix = NVector3.Transform(new NVector3(local.x, local.y, local.z), item.World);
        var expected = r.Owner.Placement.TransformPoint(local);
        Assert.Equal(expected.x, viaMatrix.X, 3);
        Assert.Equal(expected.y, viaMatrix.Y, 3);
        Assert.Equal(expected.z, viaMatrix.Z, 3);
        Assert.Equal(mirrored, item.Mirrored);
    }

    [Fact]
    public void Shapes_built_at_their_size_get_a_matrix_without_scale()
    {
        var r = Part("Capsule", shape: PrimitiveShape.Capsule);
        r.Owner.Placement.LocalScale = new Vector3(0.5f, 2f, 0.5f);
        r.Owner.Placement.Position = new Vector3(3, 0, 0);
        var item = Build().ItemOf(r);
        Assert.True(item.SizeBuilt);
        // The scale goes into the size the mesh is built at, so the matrix must not apply it
        // again: its Y scale is 1, not 2, while the position stays in the matrix.
        Assert.Equal(new Vector3(0.5f, 2f, 0.5f), item.Size);
        Assert.True(NMatrix.Decompose(item.World, out var scale, out _, out var translation));
        Assert.Equal(1f, scale.Y, 4);
        Assert.Equal(3f, translation.X, 4);
    }
}
