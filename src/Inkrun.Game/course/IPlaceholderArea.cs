namespace Inkrun.Game;

/// <summary>
/// Marks an area generator that does not build a course of its own yet. While such an area is
/// current, the platform generator keeps laying Park ground so that the run stays playable, and the
/// placeholder keeps its position at the end of that ground (its build cursor), so that the next
/// transition measures its offset from where the course really ends. A real generator drops the mark.
/// </summary>
public interface IPlaceholderArea
{
}
