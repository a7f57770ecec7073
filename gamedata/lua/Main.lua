-- The game's scripts start here: the host runs this file, then calls Main once.

function Main()
  Debug.Log("[Main] scripts started")
end
