namespace PatrolPark.Engine.UI;

/// <summary>Which characters the host's font can draw; a text field takes in only those, so nothing typed shows as a box.</summary>
public interface ITextCoverage
{
    bool Covers(int codepoint);
}
