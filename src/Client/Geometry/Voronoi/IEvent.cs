namespace VoronoiJx;

/// <summary>An event of the sweep. It takes effect when the sweep line comes down to <see cref="GetDistanceToLine"/>.</summary>
public interface IEvent
{
    float X();

    float Y();

    float GetDistanceToLine();
}
