/*
 * Tests how ViewMediatorContainer creates a mediator for a view, injects it, connects its marked
 * handlers to the view's events and disconnects them again. The constructor registers a shared
 * journal list and the ButtonView to ButtonMediator pair; handlers write to the journal, so its
 * content shows which events arrived. The container is also reachable through the static
 * View.MediatorFactory, which Dispose resets.
 */
using System.Collections.Generic;
using Core.Tests.Scenes.Support;
using Core.Tests.ViewMediators.Support;
using MotorDI;
using MotorDI.ViewMediatorBinding;

namespace Core.Tests.ViewMediators;

public class ViewMediatorTests : System.IDisposable
{
    private readonly List<string> _journal = new();
    private readonly ViewMediatorContainer _container = new();

    public ViewMediatorTests()
    {
        _container.RegisterInstance(_journal);
        _container.RegisterMediator<ButtonView, ButtonMediator>();
    }

    public void Dispose()
    {
        // The factory is static and would otherwise keep pointing to a disposed container in later
        // tests.
        View.MediatorFactory = null;
        _container.Dispose();
    }

    [Fact]
    public void AMediator_IsInjected_GetsItsView_AndHandlesItsEvents()
    {
        var view = new ButtonView();

        var mediator = _container.CreateAndBindMediator(view);
        view.Press(2);
        view.Close();

        Assert.Same(view, mediator.View);
        Assert.Null(mediator.SecondView);
        Assert.Same(view, mediator.BoundView);
        Assert.Same(_journal, mediator.Journal);
        Assert.Equal(["mediator pressed 2", "mediator closed"], _journal);
        // A second view gets a mediator of its own; by default none is shared.
        Assert.NotSame(mediator, _container.CreateAndBindMediator(new ButtonView()));
        Assert.Same(_container, View.MediatorFactory);
    }

    [Fact]
    public void AViewOfADerivedClass_FindsNoMediator()
    {
        // DerivedButtonView inherits from the registered ButtonView, yet the lookup does not fall
        // back to the base class.
        var error = Assert.Throws<ContainerException>(() => _container.CreateAndBindMediator(new DerivedButtonView()));

        Assert.Equal("Can't find mediator for view type DerivedButtonView", error.Message);
    }

    [Fact]
    public void Unbinding_RemovesOnlyTheMediatorsHandlers()
    {
        var view = new ButtonView();
        var mediator = _container.CreateAndBindMediator(view);
        // A handler from outside the mediator must survive the unbinding, so the event cannot
        // simply be emptied.
        view.Pressed += n => _journal.Add("other " + n);

        _container.UnbindMediator(mediator, view);
        view.Press(1);
        view.Close();

        Assert.Equal(["other 1"], _journal);
        Assert.True(mediator.WasToldOfDestruction);
    }

    [Fact]
    public void UnbindingWithoutAMediatorOrAView()
    {
        // A null mediator is accepted and nothing is thrown.
        _container.UnbindMediator<ButtonMediator>(null, new ButtonView());

        var view = new ButtonView();
        var mediator = _container.CreateAndBindMediator(view);
        // Without a view there are no events to detach from: the mediator is told of the
        // destruction but still receives the press below.
        _container.UnbindMediator(mediator, null);
        view.Press(3);

        Assert.True(mediator.WasToldOfDestruction);
        Assert.Equal(["mediator pressed 3"], _journal);
    }

    [Fact]
    public void AMarkForAMissingEvent_NamesTheEventAndTheView()
    {
        var error = Assert.Throws<ContainerException>(() => EventBinder.BindEventHandlers(new BrokenMediator(), new ButtonView()));

        Assert.Equal("Can't find event \"Opened\" in type \"ButtonView\"", error.Message);
        // Unbinding from a null view passes quietly, even for a mediator whose event name cannot
        // be found.
        EventBinder.UnbindEventHandlers(new BrokenMediator(), null);
    }

    [Fact]
    public void AMediatorRegisteredBefore_KeepsItsRegistration()
    {
        var shared = new ButtonMediator { Name = "shared" };
        _container.RegisterInstance(shared);
        // The constructor has already registered the pair. Registering it again must leave the
        // shared instance in place, so both views below get the same mediator.
        _container.RegisterMediator<ButtonView, ButtonMediator>();

        Assert.Same(shared, _container.CreateAndBindMediator(new ButtonView()));
        Assert.Same(shared, _container.CreateAndBindMediator(new ButtonView()));
    }

    [Fact]
    public void AViewInAScene_HasItsMediatorFromCreationToDestruction()
    {
        using var test = new CoreTestEngine();
        // No bind call is made here: the view has its mediator as soon as the component is added.
        var view = test.RootNode("Button").AddComponent<ButtonView>();
        var mediator = view.Mediator!;
        view.Press(4);

        test.Engine.DestroyImmediate(view);
        // The destroyed view can still raise its event, so an unchanged journal proves that the
        // handler was detached.
        view.Press(5);

        Assert.Null(view.Mediator);
        Assert.True(mediator.WasToldOfDestruction);
        Assert.Equal(["mediator pressed 4"], _journal);
    }
}
