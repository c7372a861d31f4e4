/*
 * Drops bodies onto entities and static floors and checks which collision and trigger callbacks
 * the physics step raises, in what order, and what a callback may change. A ContactRecorder is
 * handed to the world when it is created; the tests then step the world and count the recorder's
 * lines by label. Where both sides are entities, the pair is reported twice, once from each side's
 * view, while a static collider appears only as the other side. Hooks must be set before stepping,
 * since the callbacks run inside Step.
 */
namespace Lockstep.Tests.Physics;

public class ContactTests
{
    private static readonly FPVector3 Half = new(FP._0_5, FP._0_5, FP._0_5);

    /// <summary>
    /// The target "static" means the body lands on the world's static floor, chosen by the third
    /// value; other targets are entities and use no floor.
    /// </summary>
    public static TheoryData<string, string, string> Pairs => new()
    {
        // falling shape, what it lands on, floor
        { "sphere", "sphere", "none" },
        { "sphere", "box", "none" },
        { "box", "box", "none" },
        { "box", "kinematic", "none" },
        { "compound", "box", "none" },
        { "box", "static", "box" },
        { "sphere", "static", "box" },
        { "box", "static", "mesh" },
        { "sphere", "static", "mesh" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_landing_pair_enters_once_and_stays_every_tick_it_touches(string falling, string target, string floor)
    {
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(floor == "box" ? PhysicsWorld.FloorBox() : floor == "mesh" ? PhysicsWorld.FloorMesh() : null, 0, recorder);
        // Sleeping pairs raise no stay callbacks; keep the body awake to count every tick.
        world.Frame.Globals<PhysicsSceneSettings>().SleepTicks = 0;
        // The floor is the first static collider, so its label is "s0" unless an entity target
        // replaces it below.
        string other = "s0";
        if (target != "static")
        {
            // The box's top is at y = 0 and the sphere's at y = 1, so shapes starting at y = 2
            // begin clear of both.
            var shape = target == "sphere" ? Shape3D.CreateSphere(2) : Shape3D.CreateBox(new FPVector3(3, 1, 3));
            var b = world.AddCollider(shape, new FPVector3(0, -1, 0), kinematic: target == "kinematic");
            other = ContactRecorder.Label(b);
        }
        var fallingShape = falling == "sphere" ? Shape3D.CreateSphere(FP._0_5)
            : falling == "box" ? Shape3D.CreateBox(Half)
            : Shape3D.CreateCompound(new[] { Shape3D.CreateBox(new FPVector3(1, FP._0_25, FP._0_5)), Shape3D.CreateSphere(FP._0_25, new FPVector3(0, FP._0_5, 0)) });
        var a = world.AddBody(fallingShape, new FPVector3(0, 2, 0), 2);
        string self = ContactRecorder.Label(a);
        world.Step(120);

        // A single enter also shows that the pair never separated after landing, as a bounce would
        // add another.
        Assert.Equal(1, recorder.Count("enter", self, other));
        var enter = recorder.Enters.Find(e => e.Entity == a);
        Assert.True(enter.ContactNormal.Y > FP._0_75, $"normal {enter.ContactNormal} points from the target to the falling body");
        // After the solve the downward speed would be mostly gone, so a value below −1 shows that
        // the callback sees the speed of impact.
        Assert.True(enter.EntityVelocity.Y < -FP._1, "the velocity before the solve");
        Assert.True(enter.ContactCount >= 1);
        int enterTick = int.Parse(recorder.Log.Find(l => l.Contains(" enter "))!.Split(' ')[0]);
        // The tick of the enter also raises a stay, hence the + 1: an enter at tick 30 of 120
        // needs 91 stays.
        Assert.Equal(120 - enterTick + 1, recorder.Count("stay", self, other));
        if (target != "static")
        {
            Assert.Equal(1, recorder.Count("enter", other, self));
            Assert.Equal(120 - enterTick + 1, recorder.Count("stay", other, self));
            Assert.True(recorder.Enters.Find(e => e.Entity != a).ContactNormal.Y < -FP._0_75, "the other view's normal is reversed");
        }
    }

    [Fact]
    public void Leaving_and_touching_again_enters_again()
    {
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox(), 0, recorder);
        var a = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(0, 1, 0), 2);
        world.Step(60);
        // An impulse of 10 on mass 2 gives 5 units of upward speed, enough to break contact and
        // land again within the 120 steps.
        world.BodyOf(a).AddLinearImpulse(new FPVector3(0, 10, 0));
        world.Step(120);
        Assert.Equal(2, recorder.Count("enter", ContactRecorder.Label(a), "s0"));
    }

    /// <summary>
    /// The contact is ignored anew at each stay callback, and the callbacks keep coming while the
    /// shapes overlap, so the body sinks through without being pushed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stay_callback_that_ignores_the_contact_lets_the_body_pass_through(bool staticTarget)
    {
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(staticTarget ? PhysicsWorld.FloorBox() : null, 0, recorder);
        if (!staticTarget) world.AddCollider(Shape3D.CreateBox(new FPVector3(3, 1, 3)), new FPVector3(0, -1, 0));
        var a = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(0, 2, 0), 2);
        recorder.OnStay = (Frame f, ref CollisionInfo3D info) =>
        {
            if (info.Entity == a) info.IgnoreCollision = true;
        };
        world.Step(90);
        // The entity floor spans y from −2 to 0, so a centre below −2 has passed its underside.
        Assert.True(world.TransformOf(a).Position.Y < -2, $"fell through to {world.TransformOf(a).Position}");
        // The floor collider is the first entity created, so its label is "e0".
        Assert.True(recorder.Count("stay", ContactRecorder.Label(a), staticTarget ? "s0" : "e0") > 0);
    }

    [Fact]
    public void Ignoring_from_the_other_entity_view_also_drops_the_contact()
    {
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(null, 0, recorder);
        var floor = world.AddCollider(Shape3D.CreateBox(new FPVector3(3, 1, 3)), new FPVector3(0, -1, 0));
        var a = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(0, 2, 0), 2);
        recorder.OnStay = (Frame f, ref CollisionInfo3D info) =>
        {
            // Only the floor's view sets the flag, yet the contact must be dropped for the falling
            // sphere too.
            if (info.Entity == floor) info.IgnoreCollision = true;
        };
        world.Step(90);
        Assert.True(world.TransformOf(a).Position.Y < -2);
    }

    [Fact]
    public void No_callback_reaches_an_entity_destroyed_earlier_in_the_step()
    {
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox(), 0, recorder);
        // Equal heights and shapes make both spheres reach the floor in the same step, so the
        // second has a contact pending when it is destroyed.
        var first = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(-2, 2, 0), 2);
        var second = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(2, 2, 0), 2);
        int destroyedAt = -1;
        recorder.OnStay = (Frame f, ref CollisionInfo3D info) =>
        {
            // destroyedAt doubles as a guard, so the destroy happens once although the first
            // sphere keeps raising stays.
            if (info.Entity == first && destroyedAt < 0)
            {
                destroyedAt = f.Number;
                f.Destroy(second);
            }
        };
        world.Step(60);
        Assert.True(destroyedAt > 0);
        Assert.Equal(0, recorder.Count("stay", ContactRecorder.Label(second), "s0"));
        // This holds only if the first sphere's enter and stay both come before the second's
        // enter; raising the enters as one batch ahead of the stays would break it.
        Assert.Equal(0, recorder.Count("enter", ContactRecorder.Label(second), "s0"));
        Assert.Equal(1, recorder.Count("enter", ContactRecorder.Label(first), "s0"));
        Assert.False(world.Frame.Exists(second));
    }

    [Fact]
    public void An_enter_callback_that_destroys_a_body_stops_the_callbacks_of_its_view()
    {
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(null, 0, recorder);
        // The target has to be created before the ball, because the lower index decides whose view
        // is raised first.
        var target = world.AddCollider(Shape3D.CreateBox(new FPVector3(3, 1, 3)), new FPVector3(0, -1, 0));
        var ball = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(0, 2, 0), 2);
        recorder.OnEnter = (f, info) =>
        {
            if (info.Entity == target) f.Destroy(ball);
        };
        world.Step(60);
        // The target (lower index) hears first; the ball's own view is then not raised.
        Assert.Equal(1, recorder.Count("enter", ContactRecorder.Label(target), ContactRecorder.Label(ball)));
        Assert.Equal(0, recorder.Count("enter", ContactRecorder.Label(ball), ContactRecorder.Label(target)));
        Assert.False(world.Frame.Exists(ball));
    }

    [Fact]
    public void Triggers_report_enter_once_and_stay_while_inside_without_pushing()
    {
        // The static trigger spans y from −7 to −5 and the entity trigger below from −2 to 0, so
        // the ball falls through one and then the other.
        var statics = new StaticColliderSet
        {
            Path = PhysicsWorld.StaticsPath,
            Boxes = { new StaticBox3D { Center = new FPVector3(0, -6, 0), Extents = new FPVector3(2, 1, 2), IsTrigger = true, Tag = 3 } },
        };
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(statics, 0, recorder);
        var trigger = world.AddCollider(Shape3D.CreateBox(new FPVector3(2, 1, 2)), new FPVector3(0, -1, 0), trigger: true);
        var ball = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(0, 1, 0), 2);
        // This ball falls far from both triggers and serves as the reference for an undisturbed
        // fall.
        var free = world.AddBody(Shape3D.CreateSphere(FP._0_5), new FPVector3(50, 1, 0), 2);
        world.Step(80);

        // Exact equality: any push from a trigger, however small, would set the two heights apart.
        Assert.Equal(world.TransformOf(free).Position.Y, world.TransformOf(ball).Position.Y);
        string b = ContactRecorder.Label(ball), t = ContactRecorder.Label(trigger);
        Assert.Equal(1, recorder.Count("trigger-enter", t, b));
        Assert.Equal(1, recorder.Count("trigger-enter", b, t));
        Assert.Equal(1, recorder.Count("trigger-enter", b, "s0"));
        // The ball touches the trigger while its centre falls from 0.5 to −2.5. The lower bound
        // demands several ticks of contact, the upper one that the callbacks end once it has left.
        Assert.InRange(recorder.Count("trigger", b, t), 3, 60);
        Assert.Equal(recorder.Count("trigger", b, t), recorder.Count("trigger", t, b));
        Assert.InRange(recorder.Count("trigger", b, "s0"), 3, 60);
        Assert.Equal(0, recorder.Count("enter", b, t));
        Assert.DoesNotContain(recorder.Log, l => l.Contains(ContactRecorder.Label(free)));
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        var recorder = new ContactRecorder();
        using var world = PhysicsWorld.Create(PhysicsWorld.FloorBox(), 0, recorder);
        // Set as (0, 5) and read back below as (5, 0), so the layer pair has to work in both
        // orders, while 5 and 4 still collide.
        world.Frame.Globals<PhysicsSceneSettings>().SetLayersCollide(0, 5, false);
        var ghost = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(0, 2, 0), 2, layer: 5);
        // The solid body is the control: on layer 4 it must rest on the same floor that the ghost
        // falls through.
        var solid = world.AddBody(Shape3D.CreateBox(Half), new FPVector3(3, 2, 0), 2, layer: 4);
        world.Step(90);
        Assert.True(world.TransformOf(ghost).Position.Y < -2);
        Assert.True(world.TransformOf(solid).Position.Y > FP._0_25);
        Assert.False(world.Frame.Globals<PhysicsSceneSettings>().LayersCollide(5, 0));
        Assert.True(world.Frame.Globals<PhysicsSceneSettings>().LayersCollide(5, 4));
        Assert.Equal(0, recorder.Count("stay", ContactRecorder.Label(ghost), "s0"));
    }
}
