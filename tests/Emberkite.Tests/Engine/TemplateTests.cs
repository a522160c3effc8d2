/*
 * Checks that instantiating a template makes an independent copy of its object tree. Linker holds
 * each kind of reference the copy has to handle: direct fields, a list, and structs in an array.
 * The test fills it on the template, instantiates once with a placement and parent, then compares
 * the copy's references with the originals.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Tests.Engine;

public class TemplateTests
{
    /// <summary>
    /// A struct with a reference inside it, so the copy must look into array elements to redirect
    /// Template while keeping Count.
    /// </summary>
    public struct PoolEntry
    {
        public GameObject Template;
        public int Count;
    }

    private sealed class Linker : Component
    {
        public GameObject? Self;
        public Transform? Child;
        public Linker? Sibling;
        public GameObject? Outside;
        public List<GameObject> Many = new();
        public PoolEntry[] Pools = [];
        public int Awakes;
        protected internal override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_redirects_references_inside_the_tree_keeps_outside_ones_and_wakes_once_placed()
    {
        using var host = new HeadlessHost();
        host.Scenes.CodeScenes.Register("Root", _ => { });
        host.Start("Root");
        var outside = host.CreateObject("Outside");
        var template = host.CreateTemplate("Goblin");
        var body = host.CreateObject("Body", template.Transform);
        var link = template.AddComponent<Linker>();
        var bodyLink = body.AddComponent<Linker>();
        link.Self = template;
        link.Child = body.Transform;
        link.Sibling = bodyLink;
        link.Outside = outside;
        link.Many = [template, body, outside];
        link.Pools = [new PoolEntry { Template = body, Count = 3 }];
        // Components on a template stay asleep; only instantiated copies get Awake.
        Assert.Equal(0, link.Awakes);

        var parent = host.CreateObject("Parent");
        // The offset parent shows that the position passed in is a world position: read as local,
        // 12 would end up at x = 22.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var copy = host.Instantiate(template, new Vector3(12, 1, 0), Mathf.RotationZ(30), parent.Transform, keepName: true);
        var copyBody = copy.Transform.Find("Body")!.GameObject;
        var copied = copy.GetComponent<Linker>()!;

        Assert.Equal("Goblin", copy.Name);
        Assert.Equal("Goblin(Clone)", host.Instantiate(template).Name);
        Assert.Same(copy, copied.Self);
        Assert.Same(copyBody.Transform, copied.Child);
        Assert.Same(copyBody.GetComponent<Linker>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.Equal([copy, copyBody, outside], copied.Many);
        Assert.Same(copyBody, copied.Pools[0].Template);
        Assert.Equal(3, copied.Pools[0].Count);
        // A shared list would let changes to a copy leak into the template.
        Assert.NotSame(link.Many, copied.Many);
        Assert.Equal(1, copied.Awakes);
        Assert.Equal(0, link.Awakes);
        Assert.Equal(new Vector3(12, 1, 0), copy.Transform.Position);
        Assert.Equal(30f, copy.Transform.EulerZ, 3);
        // Redirecting must touch the copy only, so the template still points at itself.
        Assert.Same(template, link.Self);
    }
}
