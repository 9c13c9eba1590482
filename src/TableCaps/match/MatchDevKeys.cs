using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Developer shortcuts in a match, only when the environment variable TABLECAPS_DEV is 1: F3 shoots
/// the ball into the goal side 1 attacks, F4 starts the next weather effect (rain, snow, then none),
/// F5 cuts the network connection and gives it back (the online match's connection alert).
/// </summary>
public sealed class MatchDevKeys : Component
{
    public const string EnvironmentVariable = "TABLECAPS_DEV";

    public WeatherManager? weather;
    private int _weather = -1;

    public static bool Wanted => Environment.GetEnvironmentVariable(EnvironmentVariable) == "1";

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.F3) && GameObject.FindWithTag(MatchTags.opponentGoalTrigger) is { } goal &&
            GameObject.FindWithTag(MatchTags.ball) is { } ball)
        {
            // A shot from close in, between the keeper and the post, so the replay has a shot to show.
            var at = goal.Transform.Position;
            ball.Transform.Position = new Vector3(at.X - MathF.Sign(at.X) * 4.5f, 3f, -0.5f);
            if (ball.GetComponent<Rigidbody>() is { } body)
            {
                body.WakeUp();
                body.Velocity = new Vector3(MathF.Sign(at.X) * 9f, 0f, 0f);
            }
        }
        if (input.GetKeyDown(Key.F5))
        {
            var device = Runtime.Device;
            device.ReachabilityOverride = device.ReachabilityOverride == NetworkReachability.NotReachable ? null : NetworkReachability.NotReachable;
        }
        if (input.GetKeyDown(Key.F4) && weather is not null)
        {
            _weather = _weather + 1 > weather.weatherFx.Count - 1 ? -1 : _weather + 1;
            weather.StartNow(_weather);
        }
    }
}
