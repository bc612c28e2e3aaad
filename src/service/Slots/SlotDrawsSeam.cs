namespace Brelvin.Service.Slots;

/// <summary>How code in the service's own process decides the slot draws: a test, or the tour's scripted spins.</summary>
public static class SlotDrawsSeam
{
    /// <summary>
    /// Draws every slot outcome of the service from <paramref name="random"/> instead of its secure source, such as
    /// a <see cref="ScriptedSlotRandom"/>; before the start only. No request can do this.
    /// </summary>
    public static GameService UseSlotDraws(this GameService service, ISlotRandom random) =>
        service.AddServices(services => services.AddSingleton(random));
}
