namespace Kelvorn.Game;

// Kind of collection entry named by a PropertyDataEvent. The shared enumeration files of the
// game data take this over; this copy goes away when they are merged in.
public enum PropertyType
{
    Hero = 0,
    Relic = 1,
    Pet = 2,
}
