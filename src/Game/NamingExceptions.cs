using System.Diagnostics.CodeAnalysis;

// The games write private fields in camelCase. These keep a leading underscore on purpose: each backs a
// property of the same name, or is a name the game's contract fixes.
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property type", Scope = "member", Target = "~F:Match3.BaseGem._type")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property minMatch", Scope = "member", Target = "~F:Match3.BaseGem._minMatch")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property validateGem", Scope = "member", Target = "~F:Match3.BaseGem._validateGem")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property validateGem", Scope = "member", Target = "~F:Match3.BlenderGem._blenderPredicate")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property matches", Scope = "member", Target = "~F:Match3.MatchInfo._matches")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property specialMatches", Scope = "member", Target = "~F:Match3.MatchInfo._specialMatches")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property matchCounter", Scope = "member", Target = "~F:Match3.BoardController._matchCounter")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property score", Scope = "member", Target = "~F:Match3.GameController._score")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property currentGoalScore", Scope = "member", Target = "~F:Match3.GameController._currentGoalScore")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property timeLeft", Scope = "member", Target = "~F:Match3.GameController._timeLeft")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property instance", Scope = "member", Target = "~F:Utilities.SingletonComponent`1._ins")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property instance", Scope = "member", Target = "~F:Utilities.SingletonAsset`1._instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Backs the property Instance", Scope = "member", Target = "~F:Game.Singleton`1._instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "A name the contract fixes", Scope = "member", Target = "~F:Game.Singleton`1._lock")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "A name the contract fixes", Scope = "member", Target = "~F:Game.Singleton`1._IsSingletonInit")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "A name the contract fixes", Scope = "member", Target = "~F:Framework.StringHelper._builderCache")]
