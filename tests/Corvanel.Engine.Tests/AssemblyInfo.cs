// Each test steps a world of its own (its singletons, log capture, display and preferences go
// with it), so test classes run side by side; those that change what the whole process shares
// belong to the "Process state" collection and take turns (see ProcessState).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
