// The engine, its scenes, Main, the settings, the log and the game's switches are one per process, and nearly every
// class reaches them: a class without a collection shares the assembly's one collection and runs after the others.
// A class that reaches none of them (rules, maths, file and metadata readers) names a collection of its own,
// [Collection(nameof(TheClass))], and runs side by side with that one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
