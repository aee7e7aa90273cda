namespace PatrolPark.Game.Tests.Results;

/// <summary>Which end panel a test case opens.</summary>
public enum EndPanel
{
    Complete,
    Failed,
}
