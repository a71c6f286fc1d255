/*
 * Checks icon requests without a window: how a model's meshes are gathered and framed for the icon
 * camera, and how a request is validated and completed. The headless host only queues a request,
 * so the second test plays the renderer's part and calls Complete itself.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class IconRequestTests
{
    [Fact]
    public void An_icon_frames_every_mesh_of_the_model_relative_to_the_model()
    {
        using var host = new HeadlessHost();
        var axe = GameLoop.CreateTemplate("axe");
        axe.Transform.Position = new Vector3(100, 0, 0);   // where the template sits does not matter
        var handle = GameLoop.CreateTemplate("handle", axe).AddComponent<MeshRenderer>();
        handle.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.2f, 2f, 0.2f), Color.White).Build();
        handle.SharedMaterial = new Material(Shader.Lit);
        var head = GameLoop.CreateTemplate("head", axe).AddComponent<MeshRenderer>();
        head.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1f, 0.5f, 0.2f), Color.Gray).Build();
        head.SharedMaterial = new Material(Shader.Lit);
        head.Transform.LocalPosition = new Vector3(0.4f, 1f, 0);

        var request = host.Loop.Rendering.RequestIcon(axe, 64);
        Assert.Equal(2, request.Parts.Count);
        // The handle spans x -0.1 to 0.1 and y -1 to 1; the head, moved by (0.4, 1, 0), spans x
        // -0.1 to 0.9 and y 0.75 to 1.25. Their union gives these corners, with the template's
        // offset of 100 left out.
        Assert.True(Vector3.Distance(new Vector3(-0.1f, -1f, -0.1f), request.ModelBounds.Min) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.9f, 1.25f, 0.1f), request.ModelBounds.Max) < 1e-4f);
        // The bounding sphere just fits the icon camera's view.
        float radius = request.ModelBounds.Extents.Length();
        float distance = Vector3.Distance(request.Eye, request.Target);
        // Sine, not tangent, because the edge of the view must touch the sphere: the radius is
        // perpendicular to that edge, and the eye distance is the hypotenuse.
        Assert.Equal(radius / MathF.Sin(IconRequest.FieldOfView / 2 * MathF.PI / 180), distance, 3);
        Assert.Equal(1, host.Loop.Rendering.PendingIconCount);
    }

    [Fact]
    public void Requests_are_checked_and_complete_once()
    {
        using var host = new HeadlessHost();
        var empty = GameLoop.CreateTemplate("empty");
        // A model without a mesh has nothing to frame and is refused.
        Assert.Throws<ArgumentException>(() => host.Loop.Rendering.RequestIcon(empty));

        var model = GameLoop.CreateTemplate("cube").AddComponent<MeshRenderer>();
        model.Mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build();
        model.SharedMaterial = new Material(Shader.Lit);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Loop.Rendering.RequestIcon(model.Entity, 4));

        var request = host.Loop.Rendering.RequestIcon(model.Entity, 16);
        int calls = 0;
        request.Completed += _ => calls++;
        // A 16 by 16 icon needs 16 * 16 * 4 = 1024 bytes. The rejected buffer must leave the
        // request open, so that the right one can still complete it.
        Assert.Throws<ArgumentException>(() => request.Complete(new byte[10], 1));
        Assert.False(request.IsDone);
        request.Complete(new byte[16 * 16 * 4], 7);
        Assert.True(request.IsDone);
        Assert.Equal(7u, request.TextureId);
        Assert.Equal(1, calls);
        Assert.Throws<InvalidOperationException>(() => request.Complete(new byte[16 * 16 * 4], 7));
    }
}
