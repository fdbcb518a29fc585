using System;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners.Support;

/// <summary>A parental gate that records being shown and is passed when the test says so.</summary>
public sealed class RecordingGate : IParentalControl
{
    public event Action? AgeConfirmed;

    public int Shown { get; private set; }

    public void ShowParentalControl() => Shown++;

    public void Pass() => AgeConfirmed?.Invoke();
}
