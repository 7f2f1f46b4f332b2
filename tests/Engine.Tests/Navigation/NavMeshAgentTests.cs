using System.Numerics;
using ToppleTrails.Engine;

namespace ToppleTrails.Engine.Tests;

/// <summary>Agents walking the central-block arena, standing still as pure planners, and waiting for a mesh.</summary>
public class NavMeshAgentTests
{
    private static readonly Vector2 BlockMin = new(8, 8);
    private static readonly Vector2 BlockMax = new(12, 12);

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.5f)]
    [InlineData(false, 0f)]
    public void Agent_walks_round_the_block_and_stops_within_its_stopping_distance(bool autoBraking, float stoppingDistance)
    {
        using var host = new HeadlessHost();
        static float Height(float x, float z) => 0.25f + 0.002f * (x - 10f) * (x - 10f) + 0.01f * z;
        NavMesh.SetActive(NavArenas.CentralBlock(heightAt: Height));
        var agent = MakeAgent(new Vector3(2, 0, 10));
        agent.autoBraking = autoBraking;
        agent.stoppingDistance = stoppingDistance;
        agent.baseOffset = 1f;
        var goal = new Vector3(18, Height(18, 10), 10);

        Assert.True(agent.SetDestination(goal));
        Assert.False(agent.pathPending);

        var previous = agent.remainingDistance;
        var frames = 0;
        while (!(agent.remainingDistance <= agent.stoppingDistance && agent.velocity == Vector3.Zero))
        {
            host.Frame();
            frames++;
            Assert.True(frames < 8 * 60, "the agent did not arrive within 8 seconds");
            var p = agent.transform.position;
            Assert.Equal(Height(p.X, p.Z) + 1f, p.Y, 4);
            Assert.True(NavArenas.DistanceToBox(p, BlockMin, BlockMax) >= 0.45f, $"the agent cut through the block at {p}");
            Assert.True(agent.remainingDistance <= previous + 1e-4f, "the remaining distance grew");
            previous = agent.remainingDistance;
        }

        var stoppedAt = agent.transform.position;
        var fromGoal = Vector3.Distance(stoppedAt - new Vector3(0, 1f, 0), goal);
        Assert.InRange(fromGoal, autoBraking ? stoppingDistance - 0.01f : 0f, stoppingDistance + 1e-3f);

        // 17 m at 3.5 m/s is about 5 s; then it stays put.
        Assert.InRange(frames, 4 * 60, 7 * 60);
        host.RunFrames(30);
        Assert.Equal(stoppedAt, agent.transform.position);
    }

    [Fact]
    public void Agent_turns_to_face_where_it_goes()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavArenas.CentralBlock());
        var agent = MakeAgent(new Vector3(2, 0, 2));

        agent.destination = new Vector3(18, 0, 2);
        host.RunSeconds(1.5f);

        Assert.True(Vector3.Dot(agent.transform.forward, Vector3.UnitX) > 0.999f, $"forward is {agent.transform.forward}");
        Assert.Equal(3.5f, agent.velocity.Length(), 3);
    }

    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, 0f)]
    public void Agent_without_speed_or_acceleration_never_moves_its_object(float speed, float acceleration)
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavArenas.CentralBlock());
        var agent = MakeAgent(new Vector3(2, 0.7f, 10));
        agent.speed = speed;
        agent.acceleration = acceleration;
        agent.autoBraking = false;
        var rotation = MathEx.Euler(0, 30, 0);
        agent.transform.rotation = rotation;

        agent.destination = new Vector3(18, 0, 10);
        host.RunFrames(60);

        Assert.Equal(new Vector3(2, 0.7f, 10), agent.transform.position);
        Assert.Equal(rotation, agent.transform.rotation);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(agent.hasPath);
        Assert.True(agent.path.corners.Length >= 3);
        Assert.Equal(agent.path.Length(), agent.remainingDistance, 3);
    }

    /// <summary>The way a bot's brain uses an agent: it asks for a path every frame and moves the object itself.</summary>
    [Fact]
    public void A_planner_agent_guides_an_object_that_something_else_moves()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavArenas.CentralBlock());
        var go = new GameObject("bot");
        go.transform.position = new Vector3(2, 0, 10);
        var mover = go.AddComponent<SteerAlongPath>();
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 0f;
        agent.angularSpeed = 0f;
        agent.acceleration = 0f;
        agent.autoBraking = false;
        mover.Agent = agent;
        mover.Target = new Vector3(18, 0, 10);

        var arrived = host.RunUntil(
            () =>
            {
                Assert.True(NavArenas.DistanceToBox(go.transform.position, BlockMin, BlockMax) >= 0.4f);
                return agent.remainingDistance < 0.05f;
            },
            8 * 60);

        Assert.True(arrived);
        Assert.True(Vector3.Distance(go.transform.position, mover.Target) < 0.1f);
    }

    [Fact]
    public void Destination_asked_for_before_there_is_a_mesh_stays_pending_until_one_is_set()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(null);
        var agent = MakeAgent(new Vector3(2, 0, 2));

        Assert.True(agent.SetDestination(new Vector3(18, 0, 2)));
        host.RunFrames(3);

        Assert.True(agent.pathPending);
        Assert.False(agent.hasPath);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        Assert.Equal(new Vector3(2, 0, 2), agent.transform.position);

        NavMesh.SetActive(NavArenas.CentralBlock());
        host.Frame();

        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Assert.InRange(agent.remainingDistance, 15.5f, 16f);
    }

    [Fact]
    public void Disabled_agent_refuses_destinations_and_drops_its_path()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavArenas.CentralBlock());
        var agent = MakeAgent(new Vector3(2, 0, 2));
        agent.destination = new Vector3(18, 0, 2);

        agent.enabled = false;

        Assert.False(agent.hasPath);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        agent.enabled = true;
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 5)));
        Assert.True(agent.SetDestination(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void Warp_puts_the_agent_on_the_nearest_mesh_point_and_drops_its_path()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavArenas.CentralBlock());
        var agent = MakeAgent(new Vector3(2, 0, 2));
        agent.baseOffset = 0.5f;
        agent.destination = new Vector3(18, 0, 2);

        Assert.True(agent.Warp(new Vector3(8.2f, 3, 10)));

        Assert.Equal(new Vector3(7.5f, 0.5f, 10), agent.transform.position);
        Assert.False(agent.hasPath);
        NavMesh.SetActive(null);
        Assert.False(agent.Warp(new Vector3(3, 0, 3)));
    }

    [Fact]
    public void Agent_cut_off_by_a_wall_walks_to_the_wall_and_stops()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavArenas.SplitByWall());
        var agent = MakeAgent(new Vector3(15, 0, 3));

        Assert.True(agent.SetDestination(new Vector3(15, 0, 17)));
        host.RunSeconds(4f);

        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        Assert.Equal(9f, agent.transform.position.Z, 3);
    }

    [Fact]
    public void A_clone_keeps_the_template_settings_and_walks_on_its_own_path()
    {
        using var host = new HeadlessHost();
        NavMesh.SetActive(NavArenas.CentralBlock());
        var template = GameObject.CreateTemplate("runner");
        var settings = template.AddComponent<NavMeshAgent>();
        settings.speed = 7f;
        settings.stoppingDistance = 0.3f;
        settings.autoBraking = false;

        var first = EngineObject.Instantiate(template, new Vector3(2, 0, 2), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        var second = EngineObject.Instantiate(template, new Vector3(2, 0, 18), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        first.destination = new Vector3(18, 0, 2);
        host.RunSeconds(2f);

        Assert.Equal((7f, 0.3f, false), (second.speed, second.stoppingDistance, second.autoBraking));
        Assert.NotSame(first.path, second.path);
        Assert.False(second.hasPath);
        Assert.Equal(new Vector3(2, 0, 18), second.transform.position);
        Assert.True(first.transform.position.X > 10f, $"the first clone only got to {first.transform.position}");
    }

    private static NavMeshAgent MakeAgent(Vector3 position)
    {
        var go = new GameObject("agent");
        go.transform.position = position;
        return go.AddComponent<NavMeshAgent>();
    }

    /// <summary>Moves its object at 5 m/s towards the second corner of the agent's path, asking for a new path each frame.</summary>
    private sealed class SteerAlongPath : Behaviour
    {
        public NavMeshAgent? Agent;
        public Vector3 Target;

        protected internal override void Update()
        {
            if (Agent == null || Agent.pathPending)
            {
                return;
            }

            Agent.destination = Target;
            var corners = Agent.path.corners;
            if (corners.Length >= 2)
            {
                transform.position = MathEx.MoveTowards(transform.position, corners[1], 5f * Time.deltaTime);
            }
        }
    }
}
